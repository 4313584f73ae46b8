/*
 * Runs ModelCheck.Problem over sound and damaged glTF binaries; it returns null for a model it
 * accepts and a reason for one it refuses. The damaged ones are variants of the small triangle
 * from TestModels, listed with a pattern for the expected reason. Refusals must also stay cheap in
 * memory, so that a size merely claimed in the JSON is not allocated before it is checked.
 */
using Quillbay.App.Concierge;

namespace Quillbay.App.Tests.Concierge;

public sealed class ModelCheckTests
{
    // Each hostile model with the reason its refusal names (a pattern: index and joint values are refused by
    // the glTF reader's own validation or by the check after it, whichever comes first).
    public static TheoryData<string, byte[], string> Hostile() => new()
    {
        { "50,000,000 vertices over a 36-byte view", TestModels.With("\"count\":3,\"type\":\"VEC3\",\"min\"", "\"count\":50000000,\"type\":\"VEC3\",\"min\""), "accessor reaching past" },
        { "a buffer on /dev/zero of 1 GB", TestModels.With("\"buffers\":[{\"byteLength\":136}]", "\"buffers\":[{\"uri\":\"/dev/zero\",\"byteLength\":1000000000}]"), "outside the binary" },
        { "a buffer of ../etc/passwd", TestModels.With("\"buffers\":[{\"byteLength\":136}]", "\"buffers\":[{\"byteLength\":136},{\"uri\":\"../etc/passwd\",\"byteLength\":100}]"), "own buffer" },
        { "a buffer longer than the chunk", TestModels.With("\"byteLength\":136}]", "\"byteLength\":1000000000}]"), "longer than the binary" },
        { "a view past its buffer", TestModels.With("\"byteOffset\":88,\"byteLength\":48", "\"byteOffset\":88,\"byteLength\":4800"), "outside its buffer" },
        { "a picture outside the binary", TestModels.With("\"buffers\":", "\"images\":[{\"uri\":\"../etc/passwd\"}],\"buffers\":"), "picture outside" },
        { "a 16000 × 16000 picture", TestModels.WithPicture(TestModels.PngHeader(16000, 16000)), "pixel budget" },
        { "an index past its vertices", TestModels.With("", "", bin => bin[38] = 200), "index past|Accessor\\[1\\]" },
        { "a joint past its skin", TestModels.With("", "", bin => bin[76] = 7), "joint past|JOINTS_0" },
        { "a clip ending at 1e5 s", TestModels.With("\"max\":[1]", "\"max\":[100000]", bin => TestModels.LastKeyTime(bin, 1e5f)), "clip longer" },
        { "a clip whose key time is no number", TestModels.With("", "", bin => TestModels.LastKeyTime(bin, float.NaN)), "clip" },
        { "a sparse accessor", TestModels.With("\"componentType\":5126,\"count\":2,\"type\":\"VEC3\"", "\"componentType\":5126,\"count\":2,\"type\":\"VEC3\",\"sparse\":{\"count\":1}"), "sparse" },
        { "JSON that is cut", TestModels.With("\"type\":\"VEC4\"}]}", "\"type\":\"VEC4\"}]"), "cannot be read" },
    };

    /// <summary>
    /// The base case for the table above: since the unchanged triangle passes, a refusal there
    /// comes from the change made in that row.
    /// </summary>
    [Fact]
    public void A_sound_model_passes() => Assert.Null(ModelCheck.Problem(TestModels.Sound()));

    /// <summary>
    /// Shows that carrying a picture is no ground for refusal in itself, which the row with the
    /// 16000 × 16000 header could not tell.
    /// </summary>
    [Fact]
    public void A_sound_model_with_a_small_picture_passes() =>
        Assert.Null(ModelCheck.Problem(TestModels.WithPicture(File.ReadAllBytes(Path.Combine(RepoRoot(), "content", "venues", "0911", "chat", "bot.png")))));

    [Fact]
    public void The_demo_avatar_passes()
    {
        var bundle = ModelBundle.TryOpen(File.ReadAllBytes(Path.Combine(RepoRoot(), "content", "venues", "0911", "chat", "model")));
        Assert.NotNull(bundle);
        Assert.Null(ModelCheck.Problem(bundle.Model));
    }

    [Theory]
    [MemberData(nameof(Hostile))]
    public void A_hostile_model_is_refused_with_its_reason_and_little_memory(string what, byte[] glb, string reason)
    {
        // This counter covers the current thread only and never falls when garbage is collected,
        // so the difference is the total allocated during the call, not what is still held.
        var before = GC.GetAllocatedBytesForCurrentThread();
        var problem = ModelCheck.Problem(glb);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.NotNull(problem);
        // The reason is a regular expression that may match anywhere in the message, hence the
        // escaped brackets and the alternatives split by "|" in the table.
        Assert.Matches(reason, problem);
        // 16 MiB is far below what the claimed sizes would need: 50,000,000 positions of 12 bytes
        // are 600 MB, and 16000 × 16000 pixels at 4 bytes are about 1 GB.
        Assert.True(allocated < 16 * 1024 * 1024, $"{what}: {allocated} bytes allocated");
    }

    private static string RepoRoot()
    {
        // Climbs from the test's output folder until one folder holds both README.md and content;
        // either alone is not enough. Above the file system root the path becomes null and
        // Path.Combine throws, so the loop ends even outside the repository.
        var dir = AppContext.BaseDirectory;
        while (!File.Exists(Path.Combine(dir, "README.md")) || !Directory.Exists(Path.Combine(dir, "content"))) dir = Path.GetDirectoryName(dir)!;
        return dir;
    }
}
