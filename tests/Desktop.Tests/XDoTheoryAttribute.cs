namespace Longshot.Tests.Desktop;

/// <summary>A table of cases driven with real input: skipped, with the reason, as <see cref="XDoFactAttribute"/> is.</summary>
public sealed class XDoTheoryAttribute : TheoryAttribute
{
    public XDoTheoryAttribute()
    {
        if (XDoFactAttribute.WhyNot() is { } why) Skip = why;
    }
}
