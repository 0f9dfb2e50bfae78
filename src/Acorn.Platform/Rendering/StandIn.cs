namespace Acorn.Platform.Rendering;

/// <summary>
/// A coarser form of a static renderer's mesh and the distance in units (camera to the renderer's
/// scenery cell) from which it is drawn; see <see cref="MeshRenderer.StandIns"/>.
/// </summary>
/// <param name="Mesh">The coarse mesh, in the renderer's own space like the detailed one.</param>
/// <param name="FromDistance">Units from the camera; nearer than this a finer form is drawn.</param>
public readonly record struct StandIn(Mesh Mesh, float FromDistance);
