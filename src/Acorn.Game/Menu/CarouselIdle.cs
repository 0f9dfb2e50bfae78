namespace Acorn.Game.Menu;

using System.Numerics;
using Acorn.Game.Player;
using Acorn.Platform;

/// <summary>
/// Keeps a squirrel on show alive: the tail sways, the head looks about, the ears twitch now and
/// then. Content only; it moves bones, never the squirrel itself.
/// </summary>
internal sealed class CarouselIdle : Behaviour
{
    /// <summary>Shifts this squirrel's rhythm so neighbours do not move in step.</summary>
    public float Phase;

    private Transform[] _tail = [];
    private Quaternion[] _tailRest = [];
    private Transform? _head, _earL, _earR;
    private Quaternion _headRest, _earLRest, _earRRest;

    protected override void OnStart()
    {
        var body = SceneObject.Find(SquirrelModel.Body);
        if (body is null) return;
        _head = body.Find(SquirrelModel.Head)?.Transform;
        _earL = _head?.Find(SquirrelModel.EarLeft);
        _earR = _head?.Find(SquirrelModel.EarRight);
        _headRest = _head?.LocalRotation ?? Quaternion.Identity;
        _earLRest = _earL?.LocalRotation ?? Quaternion.Identity;
        _earRRest = _earR?.LocalRotation ?? Quaternion.Identity;
        var tail = new List<Transform>();
        for (var link = body.Find(SquirrelModel.Tail[0]); link is not null; link = link.Transform.ChildCount > 0 ? link.Transform.ChildAt(0).SceneObject : null)
            tail.Add(link.Transform);
        _tail = tail.ToArray();
        _tailRest = tail.Select(t => t.LocalRotation).ToArray();
    }

    protected override void OnFrame()
    {
        float t = (float)Time.Now + Phase;
        for (int i = 0; i < _tail.Length; i++)
        {
            float sway = MathF.Sin(t * 1.6f - i * 0.55f) * (3f + i * 1.5f);
            float curl = MathF.Sin(t * 0.9f - i * 0.4f) * 2.5f;
            _tail[i].LocalRotation = _tailRest[i] * Rotation.Euler(curl, sway, 0f);
        }
        if (_head is not null)
        {
            // Mostly still, with a slow glance to either side.
            float look = MathF.Sin(t * 0.45f) * 14f * SmoothPulse(MathF.Sin(t * 0.23f));
            _head.LocalRotation = _headRest * Rotation.Euler(MathF.Sin(t * 0.7f) * 3f, look, 0f);
        }
        float twitch = MathF.Max(0f, MathF.Sin(t * 2.9f) - 0.93f) * 120f;
        if (_earL is not null) _earL.LocalRotation = _earLRest * Rotation.Euler(-twitch, 0f, 0f);
        if (_earR is not null) _earR.LocalRotation = _earRRest * Rotation.Euler(-twitch * 0.7f, 0f, 0f);
    }

    private static float SmoothPulse(float x) => x * x * (3f - 2f * MathF.Abs(x));
}
