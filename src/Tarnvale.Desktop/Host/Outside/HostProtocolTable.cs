using System.Text;
using Tarnvale.Game.Host;

namespace Tarnvale.Desktop.Host.Outside;

/// <summary>
/// The receiver methods an outside host may send to, as the Markdown table of docs/host-protocol.md:
/// written from the same table the game dispatches by, so the document cannot list another set.
/// </summary>
public static class HostProtocolTable
{
    public const string Begin = "<!-- receiver methods: begin (generated from HostReceiverMethods, do not edit) -->";
    public const string End = "<!-- receiver methods: end -->";

    public static string Markdown()
    {
        var text = new StringBuilder();
        text.Append(Begin).Append('\n');
        text.Append("| `to` | `arg` |\n|---|---|\n");
        foreach (var method in HostReceiverMethods.Table.Methods)
        {
            text.Append("| \"").Append(method.Name).Append("\" | ").Append(method.Argument.Replace("|", "\\|", StringComparison.Ordinal)).Append(" |\n");
        }

        text.Append(End);
        return text.ToString();
    }
}
