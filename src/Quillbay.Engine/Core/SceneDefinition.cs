namespace Quillbay.Engine.Core;

/// <summary>Builds a scene's objects in code. Registered by name with <see cref="SceneManager.Register"/>.</summary>
/// <param name="runtime">The run the scene is built in; new root objects land in the scene being loaded.</param>
public delegate void SceneBuilder(Runtime runtime);
