namespace Powderline.Engine.Rendering;

/// <summary>
/// One distance level of detail of a <see cref="MeshRenderer"/>: from <see cref="From"/> metres
/// between the camera and the renderer's bounds on, <see cref="Mesh"/> is drawn instead of the
/// renderer's own mesh. A null mesh draws nothing (the prop is too small to see, or lies in the fog).
/// </summary>
public readonly record struct DetailLevel(float From, Mesh? Mesh);
