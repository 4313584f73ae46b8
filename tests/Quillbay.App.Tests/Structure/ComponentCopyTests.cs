using Quillbay.App.Scenes;
using Quillbay.App.Tests.Support;
using Quillbay.Engine.Core;
using Quillbay.Engine.Timing;

namespace Quillbay.App.Tests.Structure;

/// <summary>
/// A scene copy refuses a field holding an object it does not know how to copy; every component the app and
/// the engine have, as made and as the app's scenes fill it in against the demo venue, still copies.
/// </summary>
public sealed class ComponentCopyTests : IAsyncLifetime
{
    private readonly DemoVenueServer venue = new();

    public ValueTask InitializeAsync() => ValueTask.CompletedTask;

    public async ValueTask DisposeAsync() => await venue.DisposeAsync();

    private static IEnumerable<Type> ComponentTypes() =>
        new[] { typeof(Component).Assembly, typeof(AppScenes).Assembly }
            .SelectMany(a => a.GetTypes())
            .Where(t => t.IsSubclassOf(typeof(Component)) && !t.IsAbstract && !t.ContainsGenericParameters && t.GetConstructor(Type.EmptyTypes) != null);

    [Fact]
    public void Every_component_type_as_made_copies()
    {
        using var runtime = new Runtime(new VirtualClock());
        var types = ComponentTypes().ToList();
        Assert.True(types.Count > 50, "only " + types.Count + " component types were found");
        foreach (var type in types)
        {
            // Made on an inactive object, so only the field initialisers have run.
            var template = new SceneObject(type.Name);
            template.SetActive(false);
            template.AddComponent((Component)Activator.CreateInstance(type)!);
            var copy = template.Copy();
            Assert.IsType(type, copy.Components.Single(c => c.GetType() == type));
        }
    }

    public static TheoryData<string> SceneNames()
    {
        using var runtime = new Runtime(new VirtualClock());
        AppScenes.RegisterAll(runtime);
        return new TheoryData<string>(runtime.Scenes.Names.Order(StringComparer.Ordinal));
    }

    [Theory]
    [MemberData(nameof(SceneNames))]
    public void Every_object_of_every_scene_once_running_copies(string scene)
    {
        using var runtime = new Runtime(new VirtualClock());
        venue.Connect(runtime);
        AppScenes.RegisterAll(runtime);
        runtime.Scenes.LoadNow(AppScenes.Start);
        runtime.StepWithNetwork(120);
        if (scene != AppScenes.Start)
        {
            runtime.Scenes.Load(scene);
            runtime.StepWithNetwork(120);
        }

        var roots = runtime.Scenes.Roots.ToList();
        Assert.NotEmpty(roots);
        var objects = new List<SceneObject>();
        void Collect(SceneObject o)
        {
            objects.Add(o);
            foreach (var child in o.Children) Collect(child);
        }
        roots.ForEach(Collect);
        foreach (var o in objects)
        {
            var copy = o.Copy(parent: o.Parent);
            Assert.Equal(o.Components.Count, copy.Components.Count);
            copy.Destroy();
        }
    }
}
