using Xunit.Sdk;

namespace Acorn.Desktop.Tests;

/// <summary>
/// A test that needs a display: the real window, or anything else that asks
/// <see cref="WindowDisplay.UseOrSkip"/> for one. Without a display it is skipped with the reason
/// and the install line, so <c>dotnet test</c> passes on a fresh machine; where
/// <see cref="WindowDisplay.RequiredVariable"/> is "required" it runs, and the helper fails it.
/// <see cref="WindowTestRuleTests"/> holds every test that reaches the helper to this attribute.
/// </summary>
[XunitTestCaseDiscoverer("Xunit.Sdk.SkippableFactDiscoverer", "Xunit.SkippableFact")]
[AttributeUsage(AttributeTargets.Method, AllowMultiple = false)]
public sealed class WindowFactAttribute : FactAttribute
{
    /// <summary>Reads the display choice of this test process as the test is found.</summary>
    public WindowFactAttribute()
    {
        if (WindowDisplay.ForThisProcess.SkipReason is { } reason) Skip = reason;
    }
}
