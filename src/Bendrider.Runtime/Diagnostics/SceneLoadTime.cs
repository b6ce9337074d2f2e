namespace Bendrider.Runtime.Diagnostics;

/// <summary>One scene load: the scene's build index and the milliseconds from the request to its first finished frame.</summary>
public readonly record struct SceneLoadTime(int BuildIndex, double Milliseconds);
