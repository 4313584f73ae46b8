/*
 * Checks how SceneObject.Copy clones an object tree and treats what its component fields hold.
 * References to objects inside the template must lead to their copies, references to the outside
 * stay, and held objects of other classes are either shared or make the copy fail, depending on
 * attributes and type. Each test builds a template in a new Runtime, copies it and compares the
 * component fields of both. The small components at the end exist to hold one kind of field each,
 * or to record what they saw at creation.
 */
using Quillbay.Engine.Core;
using Quillbay.Engine.UI;

namespace Quillbay.Engine.Tests.Core;

public class SceneCopyTests
{
    [Fact]
    public void Inner_references_point_at_the_copies_and_outer_references_are_kept()
    {
        using var runtime = new Runtime();
        var outside = new SceneObject("Outside");
        var outsidePing = outside.AddComponent<Ping>();
        var template = new SceneObject("Template");
        var child = new SceneObject("Child", template);
        var childPing = child.AddComponent<Ping>();
        var holder = template.AddComponent<Holder>();
        holder.inner = child;
        holder.outer = outside;
        holder.innerPing = childPing;
        holder.innerTransform = child.Transform;
        holder.list = [child, outside];
        holder.array = [childPing, outsidePing];
        // The case-insensitive comparer is part of what must be copied: the lookup of "CHILD"
        // below finds the key "child" only if the copied dictionary uses the same comparer.
        holder.byName = new Dictionary<string, SceneObject>(StringComparer.OrdinalIgnoreCase) { ["child"] = child };
        holder.set = [child];
        // Two delegates with different targets: the first is bound to a component inside the
        // template and must be rebound to the copy's Ping, the second is bound to an outside
        // component and must keep its target.
        holder.onPing.Add(childPing.Hit);
        holder.onPing.Add(outsidePing.Hit);

        var copy = template.Copy();
        var copied = copy.GetComponent<Holder>()!;
        var copiedChild = copy.FindChild("Child")!;
        var copiedPing = copiedChild.GetComponent<Ping>()!;

        Assert.Equal("Template(Clone)", copy.Name);
        Assert.Same(copiedChild, copied.inner);
        Assert.Same(outside, copied.outer);
        Assert.Same(copiedPing, copied.innerPing);
        Assert.Same(copiedChild.Transform, copied.innerTransform);
        Assert.Equal([copiedChild, outside], copied.list);
        Assert.Equal<Ping>([copiedPing, outsidePing], copied.array);
        Assert.Same(copiedChild, copied.byName["CHILD"]);
        Assert.Equal([copiedChild], copied.set);
        // Nothing mutable is shared with the template.
        Assert.NotSame(holder.list, copied.list);
        Assert.NotSame(holder.byName, copied.byName);
        Assert.Same(child, holder.inner);

        // Only the copy's event is invoked. The expected counts (0, 1, 1) show that the template's
        // Ping was not called, the copied one was called once, and the outside one once through
        // the kept reference.
        copied.onPing.Invoke();
        Assert.Equal((0, 1, 1), (childPing.hits, copiedPing.hits, outsidePing.hits));
        // The copy's creation ran with its fields already copied and remapped.
        Assert.Same(copiedChild, copied.innerAtCreate);
    }

    [Fact]
    public void Copy_of_an_inactive_template_is_created_when_activated_with_the_template_data()
    {
        using var runtime = new Runtime();
        var template = new SceneObject("Page");
        // Deactivated before the component is added, so the template's own Recorder is not
        // created. That is why its noteAtCreate is still null at the end, after the copy has been
        // activated.
        template.SetActive(false);
        template.AddComponent<Recorder>().note = "page data";
        var strip = new SceneObject("Strip");

        var copy = template.Copy(parent: strip);
        // Take also empties the record, so this both proves that copying an inactive object
        // creates nothing and leaves the later check with only the events caused by
        // SetActive(true).
        Assert.Empty(Recorder.Take());
        copy.SetActive(true);

        Assert.Equal(["Page(Clone).Create", "Page(Clone).Activate"], Recorder.Take());
        Assert.Equal("page data", copy.GetComponent<Recorder>()!.noteAtCreate);
        Assert.Same(strip, copy.Parent);
        Assert.Null(template.GetComponent<Recorder>()!.noteAtCreate);
    }

    /// <summary>
    /// Each row holds a label for the failure message, the value put in the field, and whether the
    /// copy is expected to succeed. For a list or array it is the element type that decides: a list
    /// of Counter is refused, an array of Texture is accepted.
    /// </summary>
    public static TheoryData<string, object, bool> HeldObjects() => new()
    {
        { "a picture", new Quillbay.Engine.Imaging.Texture(2, 2), true },
        { "a marked class", new Settings(), true },
        { "an unmarked class", new Counter(), false },
        { "a string builder", new System.Text.StringBuilder("draft"), false },
        { "a list of unmarked objects", new List<Counter> { new() }, false },
        { "an array of pictures", new[] { new Quillbay.Engine.Imaging.Texture(1, 1) }, true },
        { "a value type", (object)new System.Numerics.Vector2(1, 2), true },
    };

    /// <summary>
    /// Runs both outcomes through one body: the rows expected to copy return early, and the rest go
    /// on to check the exception and the state of the scene after it.
    /// </summary>
    [Theory]
    [MemberData(nameof(HeldObjects))]
    public void A_held_object_is_shared_when_its_type_says_so_and_refuses_the_copy_otherwise(string what, object value, bool copies)
    {
        using var runtime = new Runtime();
        var template = new SceneObject("Template");
        template.AddComponent<Keeper>().held = value;

        if (copies)
        {
            var copy = template.Copy().GetComponent<Keeper>()!;
            // A list or array is compared by length and by the identity of its elements, so the
            // check does not depend on whether the container itself is new. Other values go
            // through Equals, which compares the boxed Vector2 by value.
            Assert.True(value is System.Collections.IList ? Equal((System.Collections.IList)value, (System.Collections.IList)copy.held!) : Equals(value, copy.held), what);
            return;
        }
        var refused = Assert.Throws<InvalidOperationException>(() => template.Copy());
        Assert.Contains("Keeper.held", refused.Message);
        // The message must name the type that stopped the copy. For the list that is the element
        // type Counter, not List<Counter>; for a single object it is the object's own type.
        var type = value is List<Counter> ? typeof(Counter) : value.GetType();
        Assert.Contains(type.FullName!, refused.Message);
        // Nothing of the refused copy is left in the scene.
        Assert.Single(runtime.Scenes.Roots, r => r.Name.StartsWith("Template", StringComparison.Ordinal));

        // Elements are compared by reference, because the pictures in the array must be the same
        // objects in both components and not equal duplicates.
        static bool Equal(System.Collections.IList a, System.Collections.IList b) => a.Count == b.Count && Enumerable.Range(0, a.Count).All(i => ReferenceEquals(a[i], b[i]));
    }

    /// <summary>
    /// Both fields hold a StringBuilder, a type that makes the copy fail in the test above. Here
    /// the attribute on the field decides instead, so the copy succeeds with one field shared and
    /// the other null.
    /// </summary>
    [Fact]
    public void A_field_marked_shared_is_shared_and_a_field_marked_not_copied_starts_empty()
    {
        using var runtime = new Runtime();
        var template = new SceneObject("Template");
        var marked = template.AddComponent<MarkedFields>();
        marked.sharedLog = new System.Text.StringBuilder("log");
        marked.scratch = new System.Text.StringBuilder("scratch");

        var copy = template.Copy().GetComponent<MarkedFields>()!;

        Assert.Same(marked.sharedLog, copy.sharedLog);
        Assert.Null(copy.scratch);
    }

    /// <summary>
    /// The field is typed object, so the decision has to come from the runtime type of the value
    /// and not from the declared type of the field.
    /// </summary>
    private sealed class Keeper : Component
    {
        public object? held;
    }

    private sealed class MarkedFields : Component
    {
        [SharedByCopies] public System.Text.StringBuilder? sharedLog;
        [NotCopied] public System.Text.StringBuilder? scratch;
    }

    [SharedByCopies]
    private sealed class Settings;

    // A plain mutable class the copier knows nothing of.
    private sealed class Counter
    {
        public List<int> Counts { get; } = new();
    }

    private sealed class Holder : Component
    {
        public SceneObject? inner;
        public SceneObject? outer;
        public Ping? innerPing;
        public Transform? innerTransform;
        public List<SceneObject> list = new();
        public Ping[] array = [];
        public Dictionary<string, SceneObject> byName = new();
        public HashSet<SceneObject> set = new();
        public UiEvent onPing = new();
        public SceneObject? innerAtCreate;

        /// <summary>
        /// Stores what inner held at the moment of creation. The test never calls Step, so the
        /// value it reads must have been set during Copy itself, after the references were
        /// remapped.
        /// </summary>
        protected internal override void OnCreate() => innerAtCreate = inner;
    }

    private sealed class Ping : Component
    {
        public int hits;

        public void Hit() => hits++;
    }
}
