namespace Quillbay.Engine.Core;

/// <summary>
/// On a class (or an interface): its objects may be shared by a template and its copies, since no copy changes
/// them (pictures, fonts, settings made once). On a component's field: the field's object is shared by the copies
/// whatever its type. Any other object in a component's field refuses the copy (see <see cref="SceneObject.Copy"/>).
/// </summary>
[AttributeUsage(AttributeTargets.Class | AttributeTargets.Interface | AttributeTargets.Field, Inherited = true)]
public sealed class SharedByCopiesAttribute : Attribute;
