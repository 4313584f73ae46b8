using Quillbay.Engine.Core;

namespace Quillbay.App.Scenes;

/// <summary>Loads the main scene once the start scene's components have started (the load takes effect next frame).</summary>
public sealed class StartSequence : Component
{
    /// <summary>The scene loaded after the start scene.</summary>
    public string next = MainScene.Name;

    /// <inheritdoc />
    protected override void OnStart() => Runtime.Scenes.Load(next);
}
