/*
 * Checks what happens to canvases and graphics when their surroundings change or do not fit: a
 * canvas kept across a scene load, and an image on an object without a RectTransform. Both tests
 * build objects in a UiScene, step it so the interface takes them in, and judge by the draw
 * commands that come out.
 */
using System.Numerics;
using Tarnvale.Engine.Core;
using Tarnvale.Engine.Resources;
using Tarnvale.Engine.UI;

namespace Tarnvale.Engine.Tests.UI;

public sealed class CanvasLifetimeTests : IDisposable
{
    private readonly UiScene ui = new(1280, 720);

    public void Dispose() => ui.Dispose();

    [Fact]
    public void A_persistent_template_canvas_keeps_drawing_and_working_across_a_scene_load_while_the_scene_canvas_goes()
    {
        var template = new Template("UI/Canvas", () =>
        {
            var root = GameObject.Create<RectTransform>("Canvas");
            root.AddComponent<Canvas>().SortingOrder = 1;
            root.AddComponent<CanvasScaler>().MatchWidthOrHeight = 1f;
            var button = UiScene.Button(root.Transform, "Sound");
            var toggle = button.AddComponent<Toggle>();
            toggle.Checkmark = UiScene.Box(button.Transform, "Tick", size: new Vector2(30, 30));
            return root;
        });
        var persistent = template.Instantiate();
        ui.World.Scenes.DontDestroyOnLoad(persistent);
        UiScene.Box(ui.CanvasRect, "SceneOnly");
        ui.World.Scenes.Add("Next", _ => { });
        ui.Step();
        // Shows that the scene's box was drawn before the load, so its absence afterwards is the
        // work of the load.
        Assert.Contains(ui.Draw().Commands, c => c.Source.Name == "SceneOnly");

        ui.World.Scenes.LoadScene("Next");
        ui.Step(2);

        var names = ui.Draw().Commands.Select(c => c.Source.Name).ToList();
        // The checkmark is missing from the list because the toggle starts off, as the first click
        // reporting true confirms below.
        Assert.Equal(["Sound"], names);
        var toggle = persistent.GetComponentInChildren<Toggle>()!;
        var changes = new List<bool>();
        toggle.OnValueChanged.AddListener(changes.Add);
        ui.Input.Click(UiScene.CenterOf(toggle)).Click(UiScene.CenterOf(toggle));
        ui.Play();
        Assert.Equal([true, false], changes);
        // One canvas left in the registry means the unloaded scene's canvas was removed and did
        // not merely stop drawing.
        Assert.Equal(1, CanvasRegistry.Of(ui.World).Count);
    }

    [Fact]
    public void A_graphic_on_a_plain_transform_is_reported_and_skipped()
    {
        var plain = new GameObject("Plain");
        plain.Transform.SetParent(ui.CanvasRect, false);
        plain.AddComponent<Image>();
        ui.Step();

        Assert.Contains(ui.Test.Warnings, w => w.Contains("Canvas/Plain") && w.Contains("RectTransform"));
        Assert.Empty(ui.Draw().Commands);
    }
}
