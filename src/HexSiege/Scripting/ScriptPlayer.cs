using HexSiege.Engine.Diagnostics;
using HexSiege.Engine.Storage;

namespace HexSiege.Scripting;

/// <summary>Plays a parsed script against a target, command by command as their times come.</summary>
public sealed class ScriptPlayer
{
    private readonly IReadOnlyList<ScriptCommand> _commands;
    private int _next;

    public ScriptPlayer(IReadOnlyList<ScriptCommand> commands) => _commands = commands ?? throw new ArgumentNullException(nameof(commands));

    /// <summary>True when every command has run.</summary>
    public bool IsDone => _next >= _commands.Count;

    /// <summary>Checks every screenshot line's file before anything runs (and before a window opens).</summary>
    /// <exception cref="ScriptException">A screenshot would go where something other than a regular file stands: a
    /// folder, pipe or device, or a link to one.</exception>
    public void ValidateFiles(string source)
    {
        foreach (ScriptCommand c in _commands)
        {
            if (c.Verb == ScriptVerb.Screenshot && RegularFile.Refusal(Path.GetFullPath(c.Target)) is { } refused)
            {
                throw new ScriptException($"{source}:{c.Line}: a screenshot cannot go to '{TextEcho.Printable(c.Target)}': {refused}.");
            }
        }
    }

    /// <summary>Checks every command against the scene before anything runs.</summary>
    /// <exception cref="ScriptException">A command names a button or key the scene does not have, or drives a pointer
    /// the target does not have.</exception>
    public void Validate(IScriptTarget target, string source)
    {
        ArgumentNullException.ThrowIfNull(target);
        foreach (ScriptCommand c in _commands)
        {
            if (c.Verb == ScriptVerb.Click && !target.HasButton(c.Target))
            {
                throw new ScriptException($"{source}:{c.Line}: the scene has no button named '{TextEcho.Printable(c.Target)}'.");
            }

            if (c.Verb is ScriptVerb.Press or ScriptVerb.Move or ScriptVerb.Release && target is not IPointerScriptTarget)
            {
                throw new ScriptException($"{source}:{c.Line}: this run has no pointer to {c.Target}.");
            }

            if (c.Verb == ScriptVerb.Key && !target.IsKey(c.Target))
            {
                throw new ScriptException($"{source}:{c.Line}: unknown key '{TextEcho.Printable(c.Target)}'. {ScriptKeys.Help}");
            }
        }
    }

    /// <summary>Runs every command due at <paramref name="time"/> seconds.</summary>
    public void RunDue(double time, IScriptTarget target)
    {
        ArgumentNullException.ThrowIfNull(target);

        // Half a microsecond of slack: a command at 1.0 s runs on the frame whose clock reads 0.99999997.
        while (_next < _commands.Count && _commands[_next].Time <= time + 5e-7)
        {
            ScriptCommand c = _commands[_next++];
            switch (c.Verb)
            {
                case ScriptVerb.Click:
                    target.Click(c.Target);
                    break;
                case ScriptVerb.Axis:
                    target.HoldAxis(c.Target, c.Value);
                    break;
                case ScriptVerb.Key:
                    target.PressKey(c.Target);
                    break;
                case ScriptVerb.Screenshot:
                    target.Screenshot(c.Target);
                    break;
                case ScriptVerb.Skip:
                    target.Skip(c.Value);
                    break;
                case ScriptVerb.Press or ScriptVerb.Move or ScriptVerb.Release:
                    ((IPointerScriptTarget)target).DrivePointer(c.Verb, c.Value, c.Value2);
                    break;
            }
        }
    }
}
