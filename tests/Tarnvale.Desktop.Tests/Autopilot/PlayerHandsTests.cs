/*
 * Drives PlayerHands against a small UI in an in-memory world and checks that a press or a drag
 * gets through only where a pointer could reach. The constructor sets up the event system and one
 * canvas, and Box and ButtonNamed put elements on it. A press or drag call only starts the
 * gesture, so the tests step the world for some frames before they read the click list or the
 * slider's value. The same searches are made both inside and outside a glance, since the two have
 * to agree.
 */
using System.Numerics;
using Tarnvale.Desktop.Autopilot;
using Tarnvale.Engine.Core;
using Tarnvale.Engine.Device;
using Tarnvale.Engine.Storage;
using Tarnvale.Engine.UI;

namespace Tarnvale.Desktop.Tests.Autopilot;

public sealed class PlayerHandsTests : IDisposable
{
    private readonly World world = new(SqliteKeyValueStore.OpenInMemory(), new FakeDevice());
    private readonly GameObject canvas;
    private readonly PlayerHands hands;

    public PlayerHandsTests()
    {
        EventSystem.Install(world);
        canvas = GameObject.Create<RectTransform>("Canvas");
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<CanvasScaler>();
        hands = new PlayerHands(world);
    }

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Elements are placed from the middle of their parent, the canvas when none is given. The
    /// Image gives the pointer something to hit, which is also how one box can cover another.
    /// </summary>
    private GameObject Box(string name, Vector2 position, Vector2 size, Transform? parent = null)
    {
        var obj = GameObject.Create<RectTransform>(name);
        obj.Transform.SetParent(parent ?? canvas.Transform, false);
        ((RectTransform)obj.Transform).Place(new Vector2(0.5f, 0.5f), position, size);
        obj.AddComponent<Image>();
        return obj;
    }

    /// <summary>
    /// The list returned is the one the click listener adds to, so it goes on filling as the world
    /// is stepped.
    /// </summary>
    private (Button Button, List<string> Clicks) ButtonNamed(string name, Vector2 position)
    {
        var button = Box(name, position, new Vector2(300, 120)).AddComponent<Button>();
        var clicks = new List<string>();
        button.OnClick.AddListener(() => clicks.Add(name));
        return (button, clicks);
    }

    [Fact]
    public void APressLandsOnAVisibleButtonThroughTheInput()
    {
        var (_, clicks) = ButtonNamed("PlayButton", Vector2.Zero);
        world.Step(1f / 60f);

        // A button just come up is not pressed yet: it would not take the press.
        Assert.False(hands.Press("PlayButton"));
        // The guard outlasts the single frame stepped above, so the same press is accepted only
        // after this wait.
        world.Run(Button.PressGuardSeconds);

        Assert.True(hands.Press("PlayButton"));
        // The press has been accepted but not yet played out: the click comes during the frames
        // that follow, and Busy falls when it is over.
        Assert.True(hands.Busy);
        for (var i = 0; i < 6; i++)
        {
            world.Step(1f / 60f);
        }

        Assert.Equal(["PlayButton"], clicks);
        Assert.False(hands.Busy);
    }

    [Fact]
    public void A_glance_finds_the_same_buttons_as_a_search_each_time_and_a_new_glance_sees_what_changed()
    {
        // The buttons are 300 wide and stand 800 apart, so neither covers the other and only their
        // order decides which one is found.
        var (first, _) = ButtonNamed("Same", new Vector2(-400, 0));
        var (second, _) = ButtonNamed("Same", new Vector2(400, 0));
        ButtonNamed("Other", new Vector2(0, 200));
        world.Run(Button.PressGuardSeconds + 0.1f);

        // "Missing" matches nothing, so the comparison also holds a glance to the same null that a
        // plain search gives.
        string[] names = ["Same", "Other", "Missing"];
        var searched = names.Select(n => hands.FindPressable(n)).ToList();
        hands.BeginGlance();
        Assert.Equal(searched, names.Select(n => hands.FindPressable(n)).ToList());
        hands.EndGlance();
        Assert.Same(first, searched[0]);

        // The first goes away between glances: the next glance finds the second.
        first.GameObject.SetActive(false);
        world.Step(1f / 60f);
        hands.BeginGlance();
        Assert.Same(second, hands.FindPressable("Same"));
        hands.EndGlance();
    }

    [Theory]
    [InlineData("covered")]
    [InlineData("inactive")]
    [InlineData("not interactable")]
    [InlineData("off screen")]
    public void APlayerCannotPressWhatTheyCannotReach(string why)
    {
        var (button, clicks) = ButtonNamed("PlayButton", why == "off screen" ? new Vector2(3000, 0) : Vector2.Zero);
        switch (why)
        {
            // The curtain is added to the canvas after the button, so it lies on top, and at 800
            // by 600 it hides the whole 300 by 120 button.
            case "covered": Box("Curtain", Vector2.Zero, new Vector2(800, 600)); break;
            case "inactive": button.GameObject.SetActive(false); break;
            case "not interactable": button.Interactable = false; break;
        }

        world.Step(1f / 60f);

        Assert.Null(hands.FindPressable("PlayButton"));
        hands.BeginGlance();
        Assert.Null(hands.FindPressable("PlayButton"));
        hands.EndGlance();
        // Passing the button itself skips the search by name, so Press has to make its own check
        // of whether it can be reached.
        Assert.False(hands.Press(button));
        for (var i = 0; i < 6; i++)
        {
            world.Step(1f / 60f);
        }

        Assert.Empty(clicks);
    }

    [Theory]
    [InlineData(0.25f)]
    [InlineData(0.8f)]
    [InlineData(0f)]
    public void DraggingASliderSetsItsValue(float target)
    {
        // The handle area is the track less 20 at each end, 800 - 40 = 760, which lets a handle 40
        // wide stay inside the track at both extremes.
        var track = Box("Speed", new Vector2(0, -300), new Vector2(800, 60));
        var slider = track.AddComponent<Slider>();
        var handleArea = Box("Handle Slide Area", Vector2.Zero, new Vector2(760, 60), track.Transform);
        ((RectTransform)handleArea.Transform).Stretch(20, 0, 20, 0);
        // The area lies over the track, so its image must not catch the pointer.
        handleArea.GetComponent<Image>()!.RaycastTarget = false;
        var handle = Box("Handle", Vector2.Zero, new Vector2(40, 60), handleArea.Transform);
        slider.HandleRect = (RectTransform)handle.Transform;
        // Starting from the middle, every target needs a real move: 0.25 is 190 units to the left
        // (0.25 * 760), and 0 is the full 380.
        slider.Value = 0.5f;
        world.Step(1f / 60f);

        Assert.True(hands.DragSlider(slider, target));
        for (var i = 0; i < 20; i++)
        {
            world.Step(1f / 60f);
        }

        // A tolerance of 0.02 is about 15 units of the 760 the handle travels.
        Assert.Equal(target, slider.Value, 0.02f);
    }
}
