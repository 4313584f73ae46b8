using Quillbay.Engine.Core;

namespace Quillbay.Engine.Tests.Routines;

/// <summary>A bare component that owns routines and delayed calls started by a test.</summary>
public sealed class Host : Component
{
    public static Host Make(string name = "Host") => new SceneObject(name).AddComponent<Host>();
}
