namespace Longshot.Game.Shooting;

/// <summary>A marker for editable fields in a scene editor; applied nowhere, no effect in play.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class FieldMarkerAttribute : Attribute;
