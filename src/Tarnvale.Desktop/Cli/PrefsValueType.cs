namespace Tarnvale.Desktop.Cli;

/// <summary>The type named by <c>prefs set --type</c>.</summary>
public enum PrefsValueType
{
    Int,
    Float,
    String,
}
