/*
 * Builds the console's canvas, sheet, log lines and input line, and hands them to a LogConsole on
 * the canvas object. Everything is laid out from the top of the sheet except the input bar, which
 * hangs from its bottom edge, so the sheet's height must leave room for both.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Game.App;

namespace Game.Content;

/// <summary>The developer console overlay: a dark sheet over the top of the screen with the newest log lines and
/// the input line, above every other canvas. Closed at start; the backquote key opens it.</summary>
public static class DevConsoleBuilder
{
    public const int SortOrder = 1000;
    const int Rows = 14;
    const float RowHeight = 21f;

    public static LogConsole Build()
    {
        var canvas = Canvas.Create("DevConsole", SortOrder, UiRootBuilder.ReferenceResolution, 0.5f);
        var console = canvas.SceneObject.AddComponent<LogConsole>();

        var sheet = UiKit.Panel("Sheet", canvas.Transform, UiPalette.ConsoleBack);
        // 56 + 14 * 21 + 48 = 398. The rows end at 346 and the input bar begins at 354, so more
        // rows only need a new Rows value.
        var height = 56 + Rows * RowHeight + 48;
        sheet.Rt().SetAnchors(new Vector2(0, 0), new Vector2(1, 0));
        sheet.Rt().Pivot = new Vector2(0.5f, 0f);
        sheet.Rt().SizeDelta = new Vector2(0, height);
        // The sheet and not the canvas, so the console component stays active while its panel is
        // hidden.
        console.panel = sheet.SceneObject;

        var title = UiKit.Label("Title", sheet.Transform, "Console   ( ` closes;  type a command and press Enter )", 17,
            UiPalette.Lagoon, bold: true, alignment: TextAnchor.MiddleLeft);
        title.Rt().SetAnchors(new Vector2(0, 0), new Vector2(1, 0));
        title.Rt().Pivot = new Vector2(0f, 0f);
        title.Rt().SizeDelta = new Vector2(-32, 40);
        title.Rt().AnchoredPosition = new Vector2(16, 8);

        var rows = new Text[Rows];
        for (var i = 0; i < Rows; i++)
        {
            var row = UiKit.Label("Line" + i, sheet.Transform, "", 16, UiPalette.Foam, alignment: TextAnchor.MiddleLeft);
            // A wrapped line would spill over the next row, as each is only 21 high.
            row.Wrap = false;
            row.Rt().SetAnchors(new Vector2(0, 0), new Vector2(1, 0));
            row.Rt().Pivot = new Vector2(0f, 0f);
            row.Rt().SizeDelta = new Vector2(-32, RowHeight);
            row.Rt().AnchoredPosition = new Vector2(16, 52 + i * RowHeight);
            rows[i] = row;
        }
        console.lines = rows;

        var inputBar = UiKit.Panel("InputBar", sheet.Transform, UiPalette.ConsoleInput, 8);
        inputBar.Rt().SetAnchors(new Vector2(0, 1), new Vector2(1, 1));
        inputBar.Rt().Pivot = new Vector2(0.5f, 1f);
        inputBar.Rt().SizeDelta = new Vector2(-24, 36);
        inputBar.Rt().AnchoredPosition = new Vector2(0, -8);
        var input = UiKit.Label("Input", inputBar.Transform, "> _", 18, Color.White, alignment: TextAnchor.MiddleLeft);
        input.Wrap = false;
        input.Rt().Stretch(12, 0, 12, 0);
        console.inputText = input;
        return console;
    }
}
