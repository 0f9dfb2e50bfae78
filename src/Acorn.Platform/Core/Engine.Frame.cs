namespace Acorn.Platform;

public sealed partial class Engine
{
    private double _physicsAccumulator;
    private double _wallClock;

    /// <summary>Raised after each physics step of the world, for hosts and tests that watch the simulation.</summary>
    public event Action? PhysicsStepped;

    /// <summary>
    /// Runs one frame of <paramref name="realDelta"/> seconds (capped at 0.1; NaN or negative counts as 0)
    /// on the main thread (the thread that calls this is the main thread from then on):
    /// the full-screen ad's clock and ad answers due on the engine clock, main-thread work, input,
    /// creation and start steps, physics steps, per-frame steps, timed
    /// invocations and routines, navigation and animation, late steps, delayed destroys and a
    /// requested scene load, then the store flush when due. The host draws after it returns. While a
    /// full-screen ad is on screen the frame has no frame time (as with time scale 0) and the game reads no input.
    /// </summary>
    public void Frame(float realDelta)
    {
        MainThread.Bind();
        float dt = GameTime.Capped(realDelta);
        _wallClock += dt;
        // Ad answers due on the engine clock come first, so a game handler's hand-over runs this frame.
        Ads.Update(dt);
        MainThread.Drain(Log);
        // A full-screen ad covers the game: the world stands still as on a paused screen, the game
        // reads no input, and a key held now stays away from it until released (the Esc that closes
        // the ad does not also open the pause screen).
        bool adShowing = Ads.IsFullScreenShowing;
        Input.BeginFrame(withhold: adShowing);
        if (adShowing)
        {
            Ads.HandleKeys(Input);
            dt = 0f;
        }

        float scaled = dt * Time.Scale;
        Time.UnscaledDelta = dt;
        Time.UnscaledNow += dt;
        Time.Delta = scaled;
        Time.Now += scaled;

        RunStarts();
        if (!adShowing) Ui.DispatchPointer();

        _physicsAccumulator += scaled;
        float step = Time.FixedDelta;
        // The small tolerance keeps 1/50 s frames from losing a step to rounding.
        while (_physicsAccumulator >= step - 1e-7)
        {
            _physicsAccumulator -= step;
            Time.Delta = step;
            Time.InPhysicsStep = true;
            RunPhysicsSteps();
            Physics.Step(step);
            Time.InPhysicsStep = false;
            PhysicsStepped?.Invoke();
        }
        Time.Delta = scaled;

        RunStarts();
        RunFrameSteps();

        if (Time.Scale > 0f)
        {
            Invocations.RunDue();
            Routines.RunDue();
        }

        Navigation.Update(scaled);
        Animation.Update(scaled);
        RunLateSteps();
        Audio.Update(dt);

        RunDelayedDestroys();
        if (Scenes.TakeRequest() is int next) LoadSceneNow(next);
        CompactLists();

        // The flushes keep to the wall clock: coins paid while an ad holds the world still are saved too.
        Store.FlushIfDue(_wallClock);
        Settings.FlushIfDue(_wallClock);
        Time.FrameCount++;
    }

    /// <summary>
    /// Ends every object of the current scene and builds scene <paramref name="buildIndex"/> now:
    /// all its creation steps run before this returns, its start steps at the next frame. The store is
    /// flushed first. Hosts call this for the first scene; scripts ask through <see cref="SceneLoader.Load"/>.
    /// </summary>
    public void LoadSceneNow(int buildIndex)
    {
        MainThread.Bind();
        var build = Scenes.BuilderFor(buildIndex);
        Store.Flush();
        for (int i = _roots.Count - 1; i >= 0; i--) if (i < _roots.Count) _roots[i].DestroyNow();
        for (int i = _templates.Count - 1; i >= 0; i--) if (i < _templates.Count) _templates[i].DestroyNow();
        ClearRecycled();
        _roots.Clear();
        _templates.Clear();
        _delayedDestroys.Clear();
        _startQueue.Clear();
        Invocations.Clear();
        Routines.Clear();
        _listsDirty = true;
        CompactLists();
        Physics.Reset();
        Navigation.Reset();
        Rendering.Reset();
        _physicsAccumulator = 0;

        IsBuildingScene = true;
        Exception? failure = null;
        try { build(this); }
        catch (Exception ex) { failure = ex; }
        finally { IsBuildingScene = false; }
        if (failure is not null)
        {
            // Tests and --strict runs stop here; a player's run goes on with what was built and is told so.
            if (Options.StrictSceneBuild) throw new SceneBuildException(buildIndex, failure);
            Log.Exception(null, failure);
            Notices.Post($"Part of this scene could not be built ({failure.GetType().Name}: {failure.Message}); the game goes on without it.");
        }

        Scenes.ActiveBuildIndex = buildIndex;
        Scenes.LoadCount++;
        // Every creation step of the new scene runs here, before any of its start steps.
        for (int i = 0; i < _roots.Count; i++) _roots[i].RefreshSubtree();
        WarmRecycled();
        Navigation.SceneBuilt();
    }
}
