/*
 * Builds the settings screen and wires its controls into UserSettingsScreenView; the template
 * itself holds no setting values. ApplicationContent registers it under Key. Build stacks four
 * rows down the paper with dividers between them, then fixes the controls button and the note to
 * the bottom edge. Row makes the name and switch of a setting, and VolumeRow calls Row and adds a
 * slider and a value label in the space left between them. Both return their controls through out
 * parameters, which Build copies to the view.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Game.App;

namespace Game.Content;

/// <summary>The settings screen: a sea-blue card over a dimmed game with the sound and music switches and their
/// volumes, the vibration and pet switches, and a round close button. Each switch shows its "on" face over its "off"
/// face while the setting is on.</summary>
public static class UserSettingsScreenTemplate
{
    public const string Key = "ui/user_settings_screen";

    const float RowHeight = 84f;
    const float FirstRowTop = 10f;

    public static Template Create() => new("UserSettingsScreen", Build);

    static void Build(SceneObject root)
    {
        var rootRect = root.AddComponent<RectTransform>().Stretch();
        var view = root.AddComponent<UserSettingsScreenView>();

        var content = UiKit.Stretched("Content", rootRect.Transform);
        view.viewRoot = content.SceneObject;
        view.popupSound = UiKit.PopupSound();
        // the controls strip at the bottom adds its height to the card
        var paper = UiKit.DialogCard(content.Transform, "Settings", new Vector2(620, 500 + ControlsStripHeight));

        // The index given to RowTop sets a row's place, so a new or moved row needs its own index
        // and a matching divider. Row 3 ends at 10 + 4 * 84 = 346 on a paper 476 high.
        VolumeRow(paper.Transform, "Sound", RowTop(0), "SoundSwitch", out var sound, out var soundOn, out var soundSlider, out var soundValue);
        view.switchSoundButton = sound;
        view.activeSoundImage = soundOn;
        view.soundVolumeSlider = soundSlider;
        view.soundVolumeText = soundValue;
        view.volumePreviewSound = GameSounds.UiClick;
        Divider(paper.Transform, 1);
        VolumeRow(paper.Transform, "Music", RowTop(1), "MusicSwitch", out var music, out var musicOn, out var musicSlider, out var musicValue);
        view.switchMusicButton = music;
        view.activeMusicImage = musicOn;
        view.musicVolumeSlider = musicSlider;
        view.musicVolumeText = musicValue;
        Divider(paper.Transform, 2);

        Row(paper.Transform, "Vibration", "Rumble the gamepad as you work", RowTop(2), "HapticsSwitch",
            out var haptics, out var hapticsOn);
        Divider(paper.Transform, 3);
        Row(paper.Transform, "Pet", "Let your pet follow you around the island", RowTop(3), "PetSwitch",
            out var pet, out var petOn);
        view.switchHaptickButton = haptics;
        view.activeHaptickImage = hapticsOn;
        view.switchPetButton = pet;
        view.activePetImage = petOn;

        view.controlsButton = ControlsButton(paper.Transform);

        var note = UiKit.Label("Note", paper.Transform, "Changes are saved at once", 17, UiPalette.InkSoft);
        note.Rt().Place(new Vector2(0.5f, 1f), new Vector2(480, 28), new Vector2(0, -8), new Vector2(0.5f, 1f));

        // Parented to the card rather than the paper, and created after the paper so that it is
        // painted on top. Its centre lies 14 outside the card's top right corner in both
        // directions.
        var close = UiKit.TextButton("CloseButton", paper.Transform.Parent!, "X", UiPalette.Coral, Color.White, 30, 30);
        var closeImage = close.GetComponent<Image>()!;
        closeImage.OutlineColor = Color.White;
        closeImage.OutlineWidth = 4;
        close.Rt().Place(new Vector2(1f, 0f), new Vector2(60, 60), new Vector2(14, -14), new Vector2(0.5f, 0.5f));
        view.closeButton = close;
    }

    /// <summary>
    /// Distance from the paper's top edge: rows 0 to 3 start at 10, 94, 178 and 262.
    /// </summary>
    static float RowTop(int index) => FirstRowTop + index * RowHeight;

    /// <summary>
    /// The line is 2 high and starts 1 above the row boundary, so it straddles it: divider 1 covers
    /// 93 to 95. The argument is the index of the row below the line.
    /// </summary>
    static void Divider(Transform paper, int belowRow) =>
        UiKit.Panel("Divider", paper, UiPalette.PaperEdge, 1)
            .Rt().Place(new Vector2(0.5f, 0f), new Vector2(520, 2), new Vector2(0, RowTop(belowRow) - 1), new Vector2(0.5f, 0f));
    /// <summary>
    /// Room for the controls button between the last row and the note. On the 476-high paper the
    /// rows end at 346, the button spans 366 to 422 and the note 440 to 468.
    /// </summary>
    const float ControlsStripHeight = 84f;

    /// <summary>The way to the controls list: a lagoon button above the note at the bottom of the paper.</summary>
    static Button ControlsButton(Transform paper)
    {
        var button = UiKit.TextButton("ControlsButton", paper, "Controls", UiPalette.Lagoon, Color.White, 26, 28);
        // TextButton adds the Button to the same scene object as its Image, so this lookup finds
        // one.
        var image = button.GetComponent<Image>()!;
        image.OutlineColor = UiPalette.Sea;
        image.OutlineWidth = 3;
        button.Rt().Place(new Vector2(0.5f, 1f), new Vector2(300, 56), new Vector2(0, -54), new Vector2(0.5f, 1f));
        return button;
    }

    /// <summary>One setting: its name and a line about it on the left, the switch on the right.</summary>
    static RectTransform Row(Transform paper, string name, string? about, float top, string switchName, out Button button, out SceneObject onFace)
    {
        var row = UiKit.Rect(name + "Row", paper);
        row.SetAnchors(new Vector2(0, 0), new Vector2(1, 0));
        row.Pivot = new Vector2(0.5f, 0f);
        // The anchors span the paper's width, so the x size is relative: 584 - 56 leaves a row 528
        // wide with 28 free on each side. The height is absolute because both y anchors are 0.
        row.SizeDelta = new Vector2(-56, RowHeight);
        row.AnchoredPosition = new Vector2(0, top);

        // Without a description the name box is only 120 wide and vertically centred, which leaves
        // the space from x = 128 free for the slider that VolumeRow adds.
        if (about == null)
        {
            UiKit.Label("Name", row.Transform, name, 28, UiPalette.Ink, bold: true, alignment: TextAnchor.MiddleLeft)
                .Rt().Place(new Vector2(0f, 0.5f), new Vector2(120, 44), Vector2.Zero, new Vector2(0f, 0.5f));
        }
        else
        {
            // The name is aligned to the bottom of its box and the description to the top of its
            // own. The boxes meet 2 below the row's middle, so the two lines read as a pair.
            UiKit.Label("Name", row.Transform, name, 28, UiPalette.Ink, bold: true, alignment: TextAnchor.LowerLeft)
                .Rt().Place(new Vector2(0f, 0.5f), new Vector2(380, 38), new Vector2(0, -17), new Vector2(0f, 0.5f));
            UiKit.Label("About", row.Transform, about, 17, UiPalette.InkSoft, alignment: TextAnchor.UpperLeft)
                .Rt().Place(new Vector2(0f, 0.5f), new Vector2(380, 34), new Vector2(0, 19), new Vector2(0f, 0.5f));
        }

        var track = UiKit.Panel(switchName, row.Transform, UiPalette.Switch, 26);
        track.Rt().Place(new Vector2(1f, 0.5f), new Vector2(104, 52), Vector2.Zero, new Vector2(1f, 0.5f));
        button = UiKit.ClickableButton(track);
        button.PressedColor = new Color(0.88f, 0.88f, 0.88f);
        UiKit.Label("Off", track.Transform, "OFF", 17, UiPalette.Ink.WithAlpha(0.55f), bold: true)
            .Rt().Place(new Vector2(1f, 0.5f), new Vector2(52, 52), Vector2.Zero, new Vector2(1f, 0.5f));
        // The off knob's centre is 26 from the left end, half the track's height, so the 42-wide
        // circle keeps a margin of 5 at the end, top and bottom.
        UiKit.Circle("Knob", track.Transform, Color.White, 42, new Vector2(0f, 0.5f), new Vector2(26, 0));

        // The on face is a full second picture of the switch, with its own label and a knob at the
        // right, laid over the off face. Toggling this one object flips the switch, and no knob
        // has to move. It ignores the pointer so that clicks reach the track, which carries the
        // button.
        var on = UiKit.Panel("On", track.Transform, UiPalette.Leaf, 26);
        on.Rt().Stretch();
        on.OutlineColor = UiPalette.LeafDark;
        on.OutlineWidth = 2;
        on.RaycastTarget = false;
        UiKit.Label("OnLabel", on.Transform, "ON", 17, Color.White, bold: true)
            .Rt().Place(new Vector2(0f, 0.5f), new Vector2(56, 52), Vector2.Zero, new Vector2(0f, 0.5f));
        UiKit.Circle("Knob", on.Transform, Color.White, 42, new Vector2(1f, 0.5f), new Vector2(-26, 0));
        onFace = on.SceneObject;
        return row;
    }

    /// <summary>A sound setting: its name, a volume slider with the volume in per cent, and the switch.</summary>
    static void VolumeRow(Transform paper, string name, float top, string switchName, out Button button, out SceneObject onFace,
        out Slider slider, out Text value)
    {
        var row = Row(paper, name, null, top, switchName, out button, out onFace);

        // the slider's own rectangle is taller than its track, so it is easy to catch with a finger
        var area = UiKit.Rect(name + "Volume", row.Transform);
        // In a 528-wide row the slider takes x 128 to 334, the value label 356 to 414 and the
        // switch 424 to 528. Widening one of them means moving its neighbours.
        area.Place(new Vector2(0f, 0.5f), new Vector2(206, 52), new Vector2(128, 0), new Vector2(0f, 0.5f));
        // Invisible, but it gives the whole 206 by 52 area a graphic for the pointer to hit. The
        // track, fill and knob all have RaycastTarget off.
        var hit = area.SceneObject.AddComponent<Image>();
        hit.Color = Color.White.WithAlpha(0f);
        // a volume stays movable while its switch is off, only fainter
        area.SceneObject.AddComponent<CanvasGroup>();
        slider = area.SceneObject.AddComponent<Slider>();
        slider.MinValue = 0;
        // The slider counts whole steps from 0 to VolumeSteps, so its value is a step number, not
        // a volume fraction.
        slider.MaxValue = UserSettingsScreenView.VolumeSteps;
        slider.WholeNumbers = true;

        var track = UiKit.Panel("Track", area.Transform, UiPalette.Switch, 7);
        track.Rt().Place(new Vector2(0f, 0.5f), new Vector2(206, 14), Vector2.Zero, new Vector2(0f, 0.5f));
        track.RaycastTarget = false;
        var fill = UiKit.Panel("Fill", track.Transform, UiPalette.Leaf, 7);
        fill.RaycastTarget = false;
        slider.FillRect = fill.Rt();

        // the knob travels the track less its own width, so it never hangs over either end
        var knobs = UiKit.Rect("HandleArea", area.Transform).Stretch(15, 0, 15, 0);
        var knob = UiKit.Panel("Handle", knobs.Transform, Color.White, 15);
        knob.OutlineColor = UiPalette.LeafDark;
        knob.OutlineWidth = 3;
        knob.RaycastTarget = false;
        // The height is relative: on anchors stretched over the 52-high area, -22 leaves 30. With
        // the width of 30 and corner radius of 15 that makes a round knob, and its half width is
        // the 15 inset of the handle area.
        knob.Rt().SizeDelta = new Vector2(30, -22);
        slider.HandleRect = knob.Rt();

        value = UiKit.Label("Value", row.Transform, "80%", 20, UiPalette.InkSoft, bold: true, alignment: TextAnchor.MiddleLeft);
        value.Rt().Place(new Vector2(0f, 0.5f), new Vector2(58, 40), new Vector2(356, 0), new Vector2(0f, 0.5f));
    }
}
