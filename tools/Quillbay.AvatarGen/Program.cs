/*
 * Builds the figure from coloured boxes in memory, then writes the model and a small animator
 * description into one zip. The order matters: the joint nodes are placed first, AddBox then fills
 * five shared lists, and the accessor helpers turn those lists into the mesh's buffers. The skin
 * is bound to the joints as they stand at that moment, and the two clips are added before the
 * model is serialised. AddBox and AnchorJoints are local functions that work directly on the lists
 * and joint nodes declared above them.
 */
using System.IO.Compression;
using System.Numerics;
using System.Text;
using SharpGLTF.Memory;
using SharpGLTF.Schema2;

// Makes the demo venue's chat avatar bundle: content/venues/0911/chat/model, a zip holding "model" (a glTF 2.0
// binary: Marco, a low-poly concierge in a jacket, tie and cap, skinned to three joints, with the clips "Idle" and
// "Talk") and "Animator" (the state machine: the clip that plays while the boolean "Talk" is on, and otherwise).
// The model's scene carries the concierge's name, the one the venue's chat greeting introduces.
// Run from the repository: dotnet run --project tools/Quillbay.AvatarGen [output file]
var output = args.Length > 0 ? args[0] : Path.Combine("content", "venues", "0911", "chat", "model");
const string conciergeName = "Marco";

var model = ModelRoot.CreateModel();
var scene = model.UseScene(conciergeName);
var body = scene.CreateNode("Body");
var head = body.CreateNode("Head");
head.LocalMatrix = Matrix4x4.CreateTranslation(0, 0.97f, 0);
// The jaw is a child of the head, so its offset is relative: 0.97 + 0.10 puts it at height 1.07,
// level with the mouth box. Nods therefore carry the mouth along.
var jaw = head.CreateNode("Jaw");
jaw.LocalMatrix = Matrix4x4.CreateTranslation(0, 0.10f, 0.2f);

var navy = new Vector4(0.12f, 0.48f, 0.55f, 1);   // the venue's teal, which stands out on the navy band
var gold = new Vector4(0.91f, 0.72f, 0.40f, 1);
var white = new Vector4(0.97f, 0.95f, 0.92f, 1);
var skin = new Vector4(0.93f, 0.76f, 0.62f, 1);
var dark = new Vector4(0.12f, 0.10f, 0.10f, 1);
var lips = new Vector4(0.62f, 0.22f, 0.22f, 1);

// Centres and full sizes are in model space, not relative to a joint. Joint is a position in the
// skin's joint list: 0 body, 1 head, 2 jaw. Thin parts are set slightly proud of what they cover,
// to avoid coplanar faces: the jacket's front is at z 0.21, the shirt's at 0.225 and the tie's at
// 0.233.
var parts = new List<(Vector3 Centre, Vector3 Size, Vector4 Colour, int Joint)>
{
    (new(0, 0.55f, 0), new(0.72f, 0.8f, 0.42f), navy, 0),          // jacket
    (new(0, 0.72f, 0.215f), new(0.2f, 0.44f, 0.02f), white, 0),    // shirt front
    (new(0, 0.70f, 0.228f), new(0.06f, 0.34f, 0.01f), gold, 0),    // tie
    (new(-0.46f, 0.55f, 0), new(0.18f, 0.72f, 0.24f), navy, 0),    // arms
    (new(0.46f, 0.55f, 0), new(0.18f, 0.72f, 0.24f), navy, 0),
    (new(0, 0.99f, 0), new(0.16f, 0.1f, 0.16f), skin, 1),          // neck
    (new(0, 1.19f, 0), new(0.44f, 0.42f, 0.4f), skin, 1),          // head
    (new(0, 1.44f, 0), new(0.48f, 0.12f, 0.44f), navy, 1),         // cap
    (new(0, 1.39f, 0.24f), new(0.48f, 0.04f, 0.16f), navy, 1),     // brim
    (new(0, 1.40f, 0.223f), new(0.2f, 0.03f, 0.01f), gold, 1),     // cap band
    (new(-0.1f, 1.24f, 0.205f), new(0.07f, 0.07f, 0.02f), dark, 1), // eyes
    (new(0.1f, 1.24f, 0.205f), new(0.07f, 0.07f, 0.02f), dark, 1),
    (new(0, 1.07f, 0.205f), new(0.18f, 0.05f, 0.02f), lips, 2),    // mouth
};

var positions = new List<Vector3>();
var normals = new List<Vector3>();
var colours = new List<Vector4>();
var joints = new List<byte>();
var indices = new List<ushort>();
foreach (var (centre, size, colour, joint) in parts) AddBox(centre, size, colour, joint);

var mesh = model.CreateMesh("Concierge");
var primitive = mesh.CreatePrimitive();
// Only the positions ask for bounds, because glTF requires a minimum and maximum on that
// attribute.
primitive.SetVertexAccessor("POSITION", Vectors(model, positions, AttributeFormat.Float3, v => [v.X, v.Y, v.Z], true));
primitive.SetVertexAccessor("NORMAL", Vectors(model, normals, AttributeFormat.Float3, v => [v.X, v.Y, v.Z], false));
primitive.SetVertexAccessor("COLOR_0", Vectors(model, colours, AttributeFormat.Float4, v => [v.X, v.Y, v.Z, v.W], false));
primitive.SetVertexAccessor("JOINTS_0", Joints(model, joints));
// The joint list is passed only for its length: each vertex gets the weight 1, 0, 0, 0 and so
// follows a single joint rigidly.
primitive.SetVertexAccessor("WEIGHTS_0", Vectors(model, joints, AttributeFormat.Float4, _ => [1f, 0, 0, 0], false));
primitive.SetIndexAccessor(Indices(model, indices));
// The vertex colours carry the look; the material is glTF's default, left out.

var skinning = model.CreateSkin("Concierge");
// The order here gives the joint numbers used in the parts table, so reordering it would attach
// boxes to the wrong joints. Binding reads the joints' present placement as the rest pose, so
// their matrices must be set before this call.
skinning.BindJoints(Matrix4x4.Identity, body, head, jaw);
var holder = scene.CreateNode("ConciergeMesh");
holder.Mesh = mesh;
holder.Skin = skinning;

// Idle: a slow sway of the head, the mouth closed. Talk: nods, and the mouth dropping open and shut.
var idle = model.CreateAnimation("Idle");
idle.CreateRotationChannel(body, Keys((0, Quaternion.Identity), (2, Quaternion.Identity)));
// The last key repeats the first, so the clip can loop without a jump.
idle.CreateRotationChannel(head, Keys((0, Quaternion.Identity), (1, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.07f)), (2, Quaternion.Identity)));
idle.CreateScaleChannel(jaw, Keys((0, Vector3.One), (2, Vector3.One)));
AnchorJoints(idle, 2);
var talk = model.CreateAnimation("Talk");
talk.CreateRotationChannel(body, Keys((0, Quaternion.Identity), (0.6f, Quaternion.Identity)));
var nod = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.08f);
talk.CreateRotationChannel(head, Keys((0, Quaternion.Identity), (0.15f, nod), (0.3f, Quaternion.Identity), (0.45f, nod), (0.6f, Quaternion.Identity)));
var shut = new Vector3(0, 0.10f, 0.2f);
var open = new Vector3(0, 0.05f, 0.2f);
// The open position is 0.05 lower than the shut one. These keys are absolute local positions, not
// offsets, so the shut one must match the jaw's rest placement.
talk.CreateTranslationChannel(jaw, Keys((0, shut), (0.15f, open), (0.3f, shut), (0.45f, open), (0.6f, shut)));
talk.CreateScaleChannel(jaw, Keys((0, Vector3.One), (0.6f, Vector3.One)));

// Talk already has a translation channel for the jaw, and glTF allows one channel per node and
// property in a clip, so the helper is told to leave that one out.
AnchorJoints(talk, 0.6f, jawMoves: true);

var glb = model.WriteGLB().ToArray();
// The on and off values must match the names of the clips created above.
const string animator = "{\"parameter\":\"Talk\",\"on\":\"Talk\",\"off\":\"Idle\"}";
// The full path is taken first because a bare file name has no directory part, and creating a
// directory from an empty string throws.
Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(output))!);
using (var file = File.Create(output))
using (var zip = new ZipArchive(file, ZipArchiveMode.Create))
{
    Write(zip, "model", glb);
    Write(zip, "Animator", Encoding.UTF8.GetBytes(animator));
}
Console.WriteLine($"{output}: {positions.Count} vertices, {indices.Count / 3} triangles, model {glb.Length} bytes");
return 0;

void AddBox(Vector3 centre, Vector3 size, Vector4 colour, int joint)
{
    var h = size / 2;
    (Vector3 Normal, Vector3 U, Vector3 V)[] faces =
    [
        (Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ), (-Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY),
        (Vector3.UnitY, Vector3.UnitZ, Vector3.UnitX), (-Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ),
        (Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY), (-Vector3.UnitZ, Vector3.UnitY, Vector3.UnitX),
    ];
    foreach (var (n, u, v) in faces)
    {
        // Indices are 16-bit and each box adds 24 vertices, so the 13 boxes use 312 of the
        // available range.
        var start = (ushort)positions.Count;
        // Corners are not shared between faces, since each face needs its own normal for flat
        // shading. U × V equals the normal in each row above, so this order runs counter-clockwise
        // seen from outside, which glTF treats as the front.
        foreach (var (a, b) in new[] { (-1, -1), (1, -1), (1, 1), (-1, 1) })
        {
            // The product is per component. For the jacket, h is (0.36, 0.4, 0.21), so the first
            // corner of the +X face is (0, 0.55, 0) + (0.36, -0.4, -0.21) = (0.36, 0.15, -0.21).
            positions.Add(centre + (n + u * a + v * b) * h);
            normals.Add(n);
            colours.Add(colour);
            joints.Add((byte)joint);
        }
        // Two triangles share the diagonal: a face starting at 4 gives 4, 5, 6 and 4, 6, 7.
        indices.AddRange([start, (ushort)(start + 1), (ushort)(start + 2), start, (ushort)(start + 2), (ushort)(start + 3)]);
    }
}

static Accessor Vectors<T>(ModelRoot model, List<T> values, AttributeFormat format, Func<T, float[]> floats, bool bounds)
{
    var data = values.SelectMany(floats).SelectMany(BitConverter.GetBytes).ToArray();
    var view = model.UseBufferView(data, 0, null, 0, BufferMode.ARRAY_BUFFER);
    var accessor = model.CreateAccessor();
    accessor.SetVertexData(view, 0, values.Count, format);
    if (bounds) accessor.UpdateBounds();
    return accessor;
}

static Accessor Joints(ModelRoot model, List<byte> joint)
{
    // glTF stores four joint numbers per vertex; the three unused ones are 0 and have zero weight.
    var data = joint.SelectMany(j => new byte[] { j, 0, 0, 0 }).ToArray();
    var view = model.UseBufferView(data, 0, null, 0, BufferMode.ARRAY_BUFFER);
    var accessor = model.CreateAccessor();
    accessor.SetVertexData(view, 0, joint.Count, new AttributeFormat(DimensionType.VEC4, EncodingType.UNSIGNED_BYTE, false));
    return accessor;
}

static Accessor Indices(ModelRoot model, List<ushort> indices)
{
    var data = indices.SelectMany(BitConverter.GetBytes).ToArray();
    var view = model.UseBufferView(data, 0, null, 0, BufferMode.ELEMENT_ARRAY_BUFFER);
    var accessor = model.CreateAccessor();
    accessor.SetIndexData(view, 0, indices.Count, IndexEncodingType.UNSIGNED_SHORT);
    return accessor;
}

// Every clip names every joint's place, so a player that takes a missing channel for zero keeps the figure whole.
void AnchorJoints(Animation clip, float length, bool jawMoves = false)
{
    clip.CreateTranslationChannel(body, Keys((0, Vector3.Zero), (length, Vector3.Zero)));
    clip.CreateTranslationChannel(head, Keys((0, new Vector3(0, 0.97f, 0)), (length, new Vector3(0, 0.97f, 0))));
    if (!jawMoves) clip.CreateTranslationChannel(jaw, Keys((0, new Vector3(0, 0.10f, 0.2f)), (length, new Vector3(0, 0.10f, 0.2f))));
    clip.CreateScaleChannel(body, Keys((0, Vector3.One), (length, Vector3.One)));
    clip.CreateScaleChannel(head, Keys((0, Vector3.One), (length, Vector3.One)));
    clip.CreateRotationChannel(jaw, Keys((0, Quaternion.Identity), (length, Quaternion.Identity)));
}

// Times within a channel must differ, as ToDictionary throws on a duplicate key.
static Dictionary<float, TValue> Keys<TValue>(params (float Time, TValue Value)[] keys) => keys.ToDictionary(k => k.Time, k => k.Value);

static void Write(ZipArchive zip, string name, byte[] data)
{
    // The entry stream is closed on return, which matters because an archive in Create mode allows
    // only one open entry at a time.
    using var entry = zip.CreateEntry(name).Open();
    entry.Write(data);
}
