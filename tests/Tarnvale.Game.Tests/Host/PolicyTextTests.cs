/*
 * Tests the policy text view against the host's answers to its request for the text. Showing the
 * view calls ClientIde.YsclVal, and the view opens only when callYSVal comes back, carrying either
 * the text or JPPDetails.NoText, which keeps the text already there. The tests script that answer
 * first, then open the view by its button or by show() and run frames before looking.
 */
using Tarnvale.Engine.UI;
using Tarnvale.Game.Content.Scenes;
using Tarnvale.Game.Host;

namespace Tarnvale.Game.Tests.Host;

public sealed class PolicyTextTests
{
    [Fact]
    public void The_hosts_text_opens_the_view_at_its_top_and_minus_one_keeps_what_it_showed()
    {
        using var w = PrivacyGateTests.Boot();
        w.World.Run(0.1f);
        var details = Details(w);
        // Eighty lines make the text taller than the visible area, which the scroll checks below
        // depend on.
        var longText = string.Join("\n", Enumerable.Range(1, 80).Select(i => $"Clause {i}: your data stays yours."));
        // Each press takes one answer: the long text for the first opening, NoText for the second.
        // A third request would throw on the empty queue.
        var answers = new Queue<string>([longText, JPPDetails.NoText]);
        w.Host.Answer(ClientIde.YsclVal, _ => [("callYSVal", answers.Dequeue())]);

        PrivacyGateTests.Press(w, ConsentLayout.PolicyTextButtonName);
        w.World.Step(1f / 60f);

        Assert.True(details.View!.ActiveInHierarchy);
        Assert.Equal(longText, details.contetText!.Value);
        var content = details.scrollView!.Content!;
        Assert.True(content.Size.Y >= details.contetText.PreferredHeight, "The content must hold the whole text.");
        Assert.True(content.Size.Y > details.scrollView.ViewRect!.Size.Y, "A long policy must scroll.");
        Assert.Equal(1f, details.scrollView.VerticalNormalizedPosition, 3);

        // Leaves the view scrolled to the bottom (0, where 1 is the top), so the check after
        // reopening proves a return to the top.
        details.scrollView.VerticalNormalizedPosition = 0f;
        details.hide();
        Assert.False(details.View.ActiveSelf);

        PrivacyGateTests.Press(w, ConsentLayout.PolicyTextButtonName);
        w.World.Step(1f / 60f);

        Assert.True(details.View.ActiveInHierarchy);
        Assert.Equal(longText, details.contetText.Value);
        Assert.Equal(1f, details.scrollView.VerticalNormalizedPosition, 3);
        Assert.Equal(0, w.World.ExceptionCount);
    }

    [Fact]
    public void The_first_minus_one_opens_the_games_own_summary()
    {
        using var w = PrivacyGateTests.Boot();
        w.World.Run(0.1f);
        var details = Details(w);
        // Read before the host is asked for anything, so this is the text the view starts out
        // with.
        var summary = details.contetText!.Value;
        w.Host.Answer(ClientIde.YsclVal, "callYSVal", JPPDetails.NoText);

        details.show();
        w.World.Step(1f / 60f);

        Assert.True(details.View!.ActiveInHierarchy);
        Assert.Equal(summary, details.contetText.Value);
        Assert.Contains("Tarnvale Express", summary, StringComparison.Ordinal);
    }

    [Fact]
    public void Without_an_answer_the_view_never_opens()
    {
        using var w = PrivacyGateTests.Boot();
        w.World.Run(0.1f);
        var details = Details(w);

        details.show();
        w.World.Run(2f);

        // The request must have gone out, or a view that never asked would pass this test too.
        Assert.Equal(1, w.Host.CountOf(ClientIde.YsclVal));
        Assert.False(details.View!.ActiveSelf);
    }

    private static JPPDetails Details(HostWorld w) =>
        w.World.FindObjectOfType<JPPDetails>(includeInactive: true) ?? throw new InvalidOperationException("No policy text view.");
}
