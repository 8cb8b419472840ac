/*
 * Checks how CommandDispatcher picks a command from the first argument, passes on the rest and
 * returns an exit code. Recorder stands in for real commands and remembers what it was given. Only
 * the help test uses the program's actual command list, so a newly added command is covered
 * without a change here.
 */
namespace Brickfall.Tools.Tests;

public sealed class CommandDispatcherTests
{
    private sealed class Recorder(string name) : ICommand
    {
        /// <summary>
        /// Stays null until Run is called, which is how a test tells that a command was not chosen.
        /// </summary>
        public IReadOnlyList<string>? Received { get; private set; }
        public string Name => name;
        public string Usage => name;
        public string Summary => $"the {name} command";

        public int Run(IReadOnlyList<string> args, TextWriter output, TextWriter error)
        {
            Received = args;
            // An arbitrary code that differs from the 2 of a wrong command line, so it can only
            // have come from this command.
            return 7;
        }
    }

    [Fact]
    public void Runs_the_named_command_with_the_remaining_arguments_and_returns_its_code()
    {
        var a = new Recorder("a");
        var b = new Recorder("b");

        int code = CommandDispatcher.Run([a, b], ["b", "x", "--y"], TextWriter.Null, TextWriter.Null);

        Assert.Equal(7, code);
        Assert.Null(a.Received);
        Assert.Equal(["x", "--y"], b.Received);
    }

    /// <summary>
    /// Both the empty and the unknown command line must also list the commands, with two spaces
    /// between name and summary.
    /// </summary>
    [Theory]
    [InlineData(new string[0], 2, "usage: brickfall-tools COMMAND")]
    [InlineData(new[] { "frobnicate" }, 2, "unknown command 'frobnicate'")]
    public void Wrong_command_lines_print_the_command_list_to_the_error_stream(string[] args, int expectedCode, string expectedText)
    {
        var error = new StringWriter();

        int code = CommandDispatcher.Run([new Recorder("alpha")], args, TextWriter.Null, error);

        Assert.Equal(expectedCode, code);
        Assert.Contains(expectedText, error.ToString());
        Assert.Contains("alpha  the alpha command", error.ToString());
    }

    [Fact]
    public void Help_lists_every_command_of_the_program()
    {
        var output = new StringWriter();

        Assert.Equal(ExitCodes.Success, CommandDispatcher.Run(Program.Commands, ["help"], output, TextWriter.Null));

        foreach (var command in Program.Commands) Assert.Contains(command.Name, output.ToString());
    }
}
