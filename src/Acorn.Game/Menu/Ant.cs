namespace Acorn.Game.Menu;

using System.Collections;
using Acorn.Platform;
using Acorn.Platform.Animation;
using Acorn.Platform.Input;
using Acorn.Platform.Rendering;

/// <summary>
/// A viewer for the ant model's animations: each held key sets one animator bool, brief actions
/// fall back to idle half a second after their key is let go, and keys 1 and 2 swap the skin. It
/// moves nothing and fights nothing.
/// </summary>
public sealed class Ant : Behaviour
{
    private Animator? ant;
    /// <summary>The object that carries the ant's skinned-mesh renderer.</summary>
    public SceneObject mesh = null!;
    /// <summary>The skins; elements 0 and 1 are used.</summary>
    public Material[] materials = [];

    private const float IdleDelay = 0.5f;

    // One row per key: the parameter set true, then those set false, and whether the "idle" routine follows.
    private static readonly (Key Key, string On, string[] Off, bool Idle)[] Rows =
    [
        (Key.S, "idle", ["walk", "run", "eat"], false),
        (Key.W, "walk", ["idle", "run", "eat"], false),
        (Key.R, "run", ["walk", "idle", "eat"], false),
        (Key.A, "turnleft", ["turnright", "walk", "idle", "run", "eat"], true),
        (Key.D, "turnright", ["turnleft", "walk", "idle", "run", "eat"], true),
        (Key.F, "attack", ["idle", "run", "walk"], true),
        (Key.Keypad1, "hit", ["idle", "run", "walk"], true),
        (Key.Keypad0, "die", ["idle"], false),
        (Key.E, "eat", ["idle", "walk", "run"], false),
        (Key.G, "launch", ["idle"], true),
    ];

    /// <inheritdoc />
    protected override void OnCreate() => ant = FindComponent<Animator>();

    /// <inheritdoc />
    protected override void OnFrame()
    {
        foreach (var (key, on, off, idle) in Rows)
        {
            if (!Input.GetKey(key)) continue;
            ant!.SetBool(on, true);
            foreach (var name in off) ant.SetBool(name, false);
            if (idle) StartRoutine("idle");
        }
        if (Input.GetKey(Key.Digit1)) Skin(0);
        if (Input.GetKey(Key.Digit2)) Skin(1);
    }

    // The renderer's first material is the skin; the ant's other materials (its eyes) stay.
    private void Skin(int index)
    {
        var material = materials[index];
        var renderer = mesh.FindComponent<SkinnedMeshRenderer>()!;
        var current = renderer.Materials;
        if (current.Length > 0 && ReferenceEquals(current[0], material)) return;
        var next = current.Length > 0 ? (Material[])current.Clone() : new Material[1];
        next[0] = material;
        renderer.Materials = next;
    }

    /// <summary>Half a second after it starts: "idle" on, and the brief actions and walking off. Leaves "run", "eat" and "die".</summary>
    public IEnumerator idle()
    {
        yield return Wait.Seconds(IdleDelay);
        ant!.SetBool("idle", true);
        ant.SetBool("turnleft", false);
        ant.SetBool("turnright", false);
        ant.SetBool("walk", false);
        ant.SetBool("attack", false);
        ant.SetBool("hit", false);
        ant.SetBool("launch", false);
    }
}
