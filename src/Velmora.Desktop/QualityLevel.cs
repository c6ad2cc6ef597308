namespace Velmora.Desktop;

/// <summary>One row of <see cref="QualityLevels"/>.</summary>
internal readonly record struct QualityLevel(string Name, bool Msaa, float DrawDistance);
