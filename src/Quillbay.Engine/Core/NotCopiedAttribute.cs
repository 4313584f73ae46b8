namespace Quillbay.Engine.Core;

/// <summary>On a component's field: a copy of the component starts with the field's default (null, zero) instead of the template's value.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class NotCopiedAttribute : Attribute;
