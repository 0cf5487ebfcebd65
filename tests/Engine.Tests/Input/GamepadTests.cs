/*
 * Feeds gamepad states into the input state frame by frame and checks button edges and the log
 * lines for connecting and disconnecting.
 */
namespace Engine.Tests.Input;

public class GamepadTests
{
    [Fact]
    public void Buttons_have_edges_and_a_pad_that_goes_lets_go_of_them_with_one_line_each_way()
    {
        var lines = new List<string>();
        var sink = new ListSink(lines);
        Log.AddSink(sink);
        try
        {
            var state = new InputState();
            state.BeginFrame();
            state.SetGamepad(true, "Pad One");
            state.SetGamepadButton(GamepadButton.A, true);
            Assert.True(state.WentDown(GamepadButton.A) && state.IsDown(GamepadButton.A));

            state.BeginFrame();
            // The pad is reported again in each frame; the repeat must neither renew the press
            // edge nor log a second connection.
            state.SetGamepad(true, "Pad One");
            state.SetGamepadButton(GamepadButton.A, true);
            Assert.False(state.WentDown(GamepadButton.A));
            Assert.True(state.IsDown(GamepadButton.A));

            state.BeginFrame();
            // No button release is reported, so the lost pad itself must let go of A and give the
            // release edge.
            state.SetGamepad(false, "");
            Assert.False(state.IsDown(GamepadButton.A));
            Assert.True(state.WentUp(GamepadButton.A));
            Assert.False(state.GamepadConnected);

            Assert.Equal(new[] { "Gamepad connected: Pad One", "Gamepad disconnected: Pad One" }, lines);
        }
        finally
        {
            Log.RemoveSink(sink);
        }
    }

    sealed class ListSink(List<string> lines) : ILogSink
    {
        public void Write(in LogEntry entry) => lines.Add(entry.Message);
    }
}
