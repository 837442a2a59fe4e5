namespace Shatterfist.Tests;

/// <summary>What a test needs of the machine; missing, the test is reported as skipped with the reason.</summary>
public enum Needs { Display, Unix, Linux, SilentAlsaDevice, NotoCjkCollection }

static class Requirement
{
    public const string NotoCjkCollection = "/usr/share/fonts/opentype/noto/NotoSansCJK-Regular.ttc";

    /// <summary>Null when the machine has it, else why the test is skipped.</summary>
    public static string? Missing(Needs i_needs) => i_needs switch
    {
        Needs.Display => string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) ? "needs a display (test.sh runs the smoke tests under Xvfb)" : null,
        Needs.Unix => OperatingSystem.IsWindows() ? "needs a Unix system (signals, a display-less run)" : null,
        Needs.Linux => OperatingSystem.IsLinux() ? null : "needs Linux",
        Needs.SilentAlsaDevice => OperatingSystem.IsLinux() && SmokeApp.FindRepoFile(".ci/alsa-null.conf") != null ? null : "needs Linux and the silent ALSA device of .ci/",
        Needs.NotoCjkCollection => File.Exists(NotoCjkCollection) ? null : "needs the Noto CJK collection (fonts-noto-cjk)",
        _ => null,
    };
}

/// <summary>A fact that is skipped, visibly, on a machine that lacks what it needs.</summary>
public sealed class FactNeedingAttribute : FactAttribute
{
    public FactNeedingAttribute(Needs i_needs) { Skip = Requirement.Missing(i_needs)!; }
}

/// <summary>A theory that is skipped, visibly, on a machine that lacks what it needs.</summary>
public sealed class TheoryNeedingAttribute : TheoryAttribute
{
    public TheoryNeedingAttribute(Needs i_needs) { Skip = Requirement.Missing(i_needs)!; }
}
