namespace Longshot.Game.Shooting;

/// <summary>A group title shown above editable fields in a scene editor; no effect in play.</summary>
[AttributeUsage(AttributeTargets.Field, AllowMultiple = true)]
public sealed class SectionTitleAttribute : Attribute
{
    public string title = "";

    public SectionTitleAttribute() { }

    public SectionTitleAttribute(string title) => this.title = title;
}
