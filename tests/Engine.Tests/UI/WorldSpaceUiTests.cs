/*
 * Checks how labels and icons placed in the world reach the UI draw list. A simple projection
 * function replaces a camera, so each expected pixel can be worked out by hand. The first test
 * starts a driver, sets the static projector and focal length, runs a frame and reads the
 * commands, then changes the objects and reads them again. The second sets no projector and so
 * needs none left over from an earlier test.
 */
using System.Numerics;
using Engine.UI;

namespace Engine.Tests.UI;

public class WorldSpaceUiTests
{
    /// <summary>A camera at the origin looking down +Z: x to the right, y up, with a 1000-pixel focal length.</summary>
    static bool Project(Vector3 world, out Vector2 screen, out float depth)
    {
        depth = world.Z;
        screen = default;
        // A point at or behind the camera has no place on the screen, and leaving here also keeps
        // the division below away from zero.
        if (depth <= 0) return false;
        // Divides by depth around the middle of a 1920 by 1080 screen, with y flipped because
        // screen y grows downwards. For (2, 0, 20) this gives x = 960 + 2 / 20 * 1000 = 1060 and y
        // = 540.
        screen = new Vector2(960 + world.X / depth * 1000, 540 - world.Y / depth * 1000);
        return true;
    }

    static WorldText Label(string text, Vector3 position)
    {
        var label = new SceneObject("Amount").AddComponent<WorldText>();
        label.Transform.Position = position;
        label.Value = text;
        label.Shadow = false;
        return label;
    }

    [Fact]
    public void World_labels_are_drawn_behind_the_screen_ui_far_to_near_and_shrink_with_distance()
    {
        using var driver = new HeadlessDriver(new HostOptions { Width = 1920, Height = 1080, LogToFile = false });
        WorldSpaceUi.Projector = Project;
        WorldSpaceUi.FocalLengthPixels = 1000;
        var canvas = UiBuilder.Canvas();
        UiBuilder.Panel("Hud", canvas.Transform, Color.Black, Vector2.Zero, new Vector2(100, 100));
        var near = Label("+1", new Vector3(0, 0, 5));
        // One unit up at depth 5 is 1 / 5 * 1000 = 200 pixels, which is the 540 - 200 expected
        // below.
        near.Offset = new Vector3(0, 1, 0);
        var far = Label("+2", new Vector3(2, 0, 20));
        Label("+3", new Vector3(0, 0, -5)); // behind the camera
        var icon = new SceneObject("Quest").AddComponent<WorldIcon>();
        icon.Sprite = new SpritePainter(8, 8).Clear(Color.Yellow).ToSprite("quest");
        icon.Transform.Position = new Vector3(0, 0, 10);
        icon.SizeMode = WorldSizeMode.Pixels;
        icon.Size = new Vector2(64, 64);
        driver.RunFrames(1);

        var list = UiSystem.Current.DrawList;
        var commands = list.Commands.ToArray();
        // The world commands come first, ordered by depth 20, 10 and 5, so index 3 is the first
        // screen command, the panel. The label behind the camera adds none.
        Assert.Equal(3, list.ScreenSpaceStart);
        Assert.Equal(["+2", null, "+1", null], commands.Select(c => c.text));
        Assert.Equal(UiDrawKind.Sprite, commands[1].kind);
        Assert.Equal(UiDrawKind.Rect, commands[3].kind);

        // 0.5 units high at depth 5 with a focal length of 1000: 100 px; at depth 20: 25 px
        Assert.Equal(100f, commands[2].fontSize, 3);
        Assert.Equal(25f, commands[0].fontSize, 3);
        Assert.Equal(new Vector2(960, 540 - 200), commands[2].rect.Center);
        Assert.Equal(new Vector2(960 + 100, 540), commands[0].rect.Center);
        // pixel-sized icons keep their size at any depth
        LayoutTests.AssertRect(new Rect(960 - 32, 540 - 32, 64, 64), commands[1].rect);

        // a pop-up tween scales the label; hiding or destroying it removes it
        near.Transform.LocalScale = new Vector3(2, 2, 2);
        far.SceneObject.SetActive(false);
        SceneObject.Destroy(icon.SceneObject);
        driver.RunFrames(2);
        commands = UiSystem.Current.DrawList.Commands.ToArray();
        // Only "+1" is left in the world, and its scale of 2 doubles the earlier 100 pixels to
        // 200.
        Assert.Equal(1, UiSystem.Current.DrawList.ScreenSpaceStart);
        Assert.Equal(200f, commands[0].fontSize, 3);
    }

    [Fact]
    public void Without_a_projector_nothing_in_the_world_is_drawn()
    {
        using var driver = new HeadlessDriver(new HostOptions { LogToFile = false });
        Label("+5", new Vector3(0, 0, 5));
        driver.RunFrames(1);
        Assert.Equal(0, UiSystem.Current.DrawList.Count);
    }
}
