namespace Acorn.Game.Camera;

using Acorn.Platform;

/// <summary>
/// Under the lake's surface the world turns murky green-blue and near things fade fast, so a camera
/// that followed a diving squirrel down shows water, not a sunny field. Sits on the main camera;
/// restores the scene's own sky and fog as it comes up.
/// </summary>
public sealed class UnderwaterView : Behaviour
{
    /// <summary>Height of the water's surface.</summary>
    public float surface;

    /// <summary>The colour everything fades into under water.</summary>
    public Color murk = new(0.12f, 0.32f, 0.38f);

    /// <summary>Distance in units at which the murk is complete.</summary>
    public float visibility = 22f;

    private bool _under;
    private Color _sky, _fog;
    private float _fogStart, _fogEnd;

    /// <summary>True while the camera is under the surface.</summary>
    public bool IsUnder => _under;

    /// <inheritdoc />
    protected override void OnLateFrame()
    {
        // After the camera rigs have placed the camera this frame.
        bool under = Transform.Position.Y < surface;
        if (under == _under) return;
        var world = Engine.Rendering;
        if (under)
        {
            (_sky, _fog, _fogStart, _fogEnd) = (world.SkyTint, world.FogColor, world.FogStart, world.FogEnd);
            world.SkyTint = murk;
            world.FogColor = murk;
            world.FogStart = 0f;
            world.FogEnd = visibility;
        }
        else
        {
            world.SkyTint = _sky;
            world.FogColor = _fog;
            world.FogStart = _fogStart;
            world.FogEnd = _fogEnd;
        }
        _under = under;
    }
}
