namespace Quendar.Engine.Scene;

/// <summary>Builds a fresh object tree; pools copy a template by calling it.</summary>
public delegate SceneObject Template();
