using Powderline.Engine.Rendering;

namespace Powderline.Content.Levels;

/// <summary>One drawn section of a course's snow at its three levels of detail: the full grid, half and a quarter of its density.</summary>
public sealed record SnowSection(Mesh Full, Mesh Half, Mesh Quarter);
