/*
 * Builds the key settings screen and wires it into ControlsScreenView. The rows come from
 * GameInputActions.Names and the card's height follows their count, so a new action gets its line
 * without a layout change. Each row holds an action's name and its key buttons; the column titles
 * are placed separately and must line up with those buttons. The view receives the rows, the
 * status text, the buttons and the colours it needs for a waiting key place.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Game.App;

namespace Game.Content;

/// <summary>The controls list: the settings' sea-blue card with one line per action (its name, then a key button per
/// key place), a line that says what is happening, a lagoon button that brings the default keys back, and the round
/// coral close button. The key place waiting for a press turns sand-coloured.</summary>
public static class ControlsScreenTemplate
{
    public const string Key = "ui/controls_screen";
    /// <summary>
    /// Distance from the top of the paper to the first row. The column titles take 8 to 38 of it.
    /// </summary>
    const float RowTop = 48f;
    /// <summary>
    /// Must stay above SlotHeight; the difference of 6 is the gap between rows.
    /// </summary>
    const float RowStep = 54f;
    const float SlotWidth = 170f;
    const float SlotHeight = 48f;
    const float SlotGap = 16f;

    public static Template Create() => new("ControlsScreen", Build);

    static void Build(SceneObject root)
    {
        var rootRect = root.AddComponent<RectTransform>().Stretch();
        var view = root.AddComponent<ControlsScreenView>();
        view.slotColor = Color.White;
        view.waitingColor = UiPalette.Sand;
        view.keyColor = UiPalette.Ink;
        view.waitingKeyColor = UiPalette.DeepSea;

        var content = UiKit.Stretched("Content", rootRect.Transform);
        // The view sits on the root and gets the content below it, so hiding the content leaves
        // the component itself active.
        view.viewRoot = content.SceneObject;
        var names = GameInputActions.Names;
        // The 128 at the end is room for what stands under the rows: the status line, the reset
        // button and the note. With 8 actions the height is 90 + 18 + 48 + 432 + 128 = 716.
        var paper = UiKit.DialogCard(content.Transform, "Controls", new Vector2(700, 90 + 18 + RowTop + names.Count * RowStep + 128));

        ColumnTitle(paper.Transform, "Key", 1);
        ColumnTitle(paper.Transform, "Other key", 0);

        var rows = new ControlsRow[names.Count];
        for (var i = 0; i < names.Count; i++) rows[i] = Row(paper.Transform, names[i], RowTop + i * RowStep);
        view.rows = rows;

        var status = UiKit.Label("Status", paper.Transform, ControlsScreenPm.IdleStatus, 20, UiPalette.Ink);
        // Starts 2 below the last row's step, so it moves down as actions are added, while the
        // reset button and note hang from the bottom edge.
        status.Rt().Place(new Vector2(0.5f, 0f), new Vector2(620, 34), new Vector2(0, RowTop + names.Count * RowStep + 2), new Vector2(0.5f, 0f));
        view.statusText = status;

        var reset = UiKit.TextButton("ResetKeysButton", paper.Transform, "Default keys", UiPalette.Lagoon, Color.White, 26, 28);
        var resetImage = reset.GetComponent<Image>()!;
        resetImage.OutlineColor = UiPalette.Sea;
        resetImage.OutlineWidth = 3;
        reset.Rt().Place(new Vector2(0.5f, 1f), new Vector2(280, 54), new Vector2(0, -40), new Vector2(0.5f, 1f));
        view.resetButton = reset;

        var note = UiKit.Label("Note", paper.Transform, "Esc goes back. Changes are saved at once", 17, UiPalette.InkSoft);
        note.Rt().Place(new Vector2(0.5f, 1f), new Vector2(560, 28), new Vector2(0, -8), new Vector2(0.5f, 1f));

        // Parented to the paper's parent and not to the paper, so it belongs to the outer card.
        // The centred pivot and the offset of 14 let it straddle the top right corner.
        var close = UiKit.TextButton("CloseButton", paper.Transform.Parent!, "X", UiPalette.Coral, Color.White, 30, 30);
        var closeImage = close.GetComponent<Image>()!;
        closeImage.OutlineColor = Color.White;
        closeImage.OutlineWidth = 4;
        close.Rt().Place(new Vector2(1f, 0f), new Vector2(60, 60), new Vector2(14, -14), new Vector2(0.5f, 0.5f));
        view.closeButton = close;
    }

    /// <summary>Over a column of key buttons; column 0 is the rightmost.</summary>
    static void ColumnTitle(Transform paper, string title, int column)
    {
        var label = UiKit.Label(title.Replace(" ", "") + "Column", paper, title, 18, UiPalette.InkSoft, bold: true);
        // The 24 repeats the side inset of the rows, and the step is one slot and its gap: column
        // 0 ends 24 from the right, column 1 at 24 + 186 = 210. Change it together with Row.
        label.Rt().Place(new Vector2(1f, 0f), new Vector2(SlotWidth, 30), new Vector2(-24 - column * (SlotWidth + SlotGap), 8), new Vector2(1f, 0f));
    }

    static ControlsRow Row(Transform paper, string action, float top)
    {
        var line = UiKit.Rect(action + "Row", paper);
        line.SetAnchors(new Vector2(0, 0), new Vector2(1, 0));
        line.Pivot = new Vector2(0.5f, 0f);
        // Stretched across the paper, less 48: an inset of 24 on each side.
        line.SizeDelta = new Vector2(-48, SlotHeight);
        line.AnchoredPosition = new Vector2(0, top);

        var label = UiKit.Label("Name", line.Transform, action, 26, UiPalette.Ink, bold: true, alignment: TextAnchor.MiddleLeft);
        label.Rt().Place(new Vector2(0f, 0.5f), new Vector2(260, SlotHeight), Vector2.Zero, new Vector2(0f, 0.5f));

        // The action's name is both the text shown and the value the row keeps to say which action
        // it edits.
        var row = new ControlsRow { action = action, label = label };
        var slots = new Button[GameInputActions.SlotCount];
        var texts = new Text[GameInputActions.SlotCount];
        for (var slot = 0; slot < slots.Length; slot++)
        {
            var face = UiKit.Panel("Slot" + slot, line.Transform, Color.White, 16);
            face.OutlineColor = UiPalette.PaperEdge;
            face.OutlineWidth = 2;
            // the first key place on the left, the other to its right
            var fromRight = (slots.Length - 1 - slot) * (SlotWidth + SlotGap);
            // Counted from the right: with two places, slot 0 sits 186 in and slot 1 at the edge.
            // The titles are written for two columns, so another slot count needs another title.
            face.Rt().Place(new Vector2(1f, 0.5f), new Vector2(SlotWidth, SlotHeight), new Vector2(-fromRight, 0), new Vector2(1f, 0.5f));
            var button = face.SceneObject.AddComponent<Button>();
            button.TargetGraphic = face;
            button.HighlightedColor = new Color(0.97f, 0.97f, 0.97f);
            button.PressedColor = new Color(0.88f, 0.88f, 0.88f);
            var text = UiKit.Label("Key", face.Transform, "-", 22, UiPalette.Ink, bold: true);
            text.Rt().Stretch();
            slots[slot] = button;
            texts[slot] = text;
        }
        // Both arrays share the slot index, so a button and its text must stay at the same
        // position.
        row.slots = slots;
        row.slotLabels = texts;
        return row;
    }
}
