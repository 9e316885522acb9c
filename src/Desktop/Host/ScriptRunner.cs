using System.Numerics;
using Lumifras.Engine.Input;
using Lumifras.Engine.Scene;
using Lumifras.Engine.UI;

namespace Lumifras.Desktop.Host;

/// <summary>
/// Plays a script into a scene through the same input path the window uses. The host calls
/// <see cref="Next"/> once before every frame with that frame's input; the runner fills the input,
/// or asks the host for a screenshot, and says when the script is over.
/// A file's script stops at its first failing line; a conversation (<see cref="ScriptSource.Conversation"/>) answers
/// every line once its input has been played and its waits have passed, and goes on after a failing one.
/// Canvas coordinates in scripts are design units from the top-left corner, y downwards, as in a screenshot.
/// </summary>
public sealed class ScriptRunner
{
    private readonly Scene scene;
    private readonly ScriptSource source;
    private readonly Func<string, string?> screenshot;
    private readonly Func<int, int, string?>? resize;
    private int index;
    private int lineNumber;
    private bool awaitingAnswer;
    private int framesToWait;
    private double secondsToWait;
    private readonly Queue<Action<InputFrame>> pendingInput = new();
    private readonly Func<double> realTime;
    private ScriptCommand? awaiting;
    private double awaitUntil;

    /// <param name="screenshot">Asks the host to save the next drawn frame to the file; returns an error text when it cannot.</param>
    /// <param name="resize">Asks the host to give the window a new size in pixels; returns an error text when it cannot.</param>
    /// <param name="realTime">
    /// Real seconds from any fixed start, for wait-active: the monotonic clock when null. Game time is what the host
    /// gives each frame, and a headless run gives a fixed step whatever the clock says.
    /// </param>
    public ScriptRunner(Scene scene, ScriptSource source, Func<string, string?> screenshot, Func<int, int, string?>? resize = null,
        Func<double>? realTime = null)
    {
        this.scene = scene;
        this.source = source;
        this.screenshot = screenshot;
        this.resize = resize;
        this.realTime = realTime ?? (() => System.Diagnostics.Stopwatch.GetTimestamp() / (double)System.Diagnostics.Stopwatch.Frequency);
    }

    public ScriptRunner(Scene scene, List<ScriptCommand> commands, Func<string, string?> screenshot, Func<int, int, string?>? resize = null)
        : this(scene, ScriptSource.FromCommands(commands), screenshot, resize)
    {
    }

    public bool Finished { get; private set; }

    /// <summary>
    /// True while a wait-active line waits for something outside the script (real input, a network answer, a thread),
    /// which comes in real time: a headless run then paces its frames to the clock instead of running ahead.
    /// </summary>
    public bool WaitsInRealTime => awaiting is not null;

    /// <summary>
    /// Seconds until the script wants its next frame, after the frame it prepared: 0 while it has input to play,
    /// frames to count or a line to run; the rest of a wait; the time left for a wait-active line, 0 once what it waits
    /// for has come (seen in the next frame). Infinity once it has ended.
    /// </summary>
    public double NextWake
    {
        get
        {
            if (Finished)
                return double.PositiveInfinity;
            if (pendingInput.Count > 0 || framesToWait > 0)
                return 0;
            if (secondsToWait > 0)
                return secondsToWait;
            if (awaiting is not null && !IsActiveAsExpected(awaiting))
                return Math.Max(0, awaitUntil - realTime());
            return 0;
        }
    }

    /// <summary>Prepares the input of the coming frame, of <paramref name="frameSeconds"/> of game time. Throws <see cref="ScriptException"/> when a file's line fails.</summary>
    public void Next(InputFrame input, float frameSeconds)
    {
        while (!Finished)
        {
            if (pendingInput.Count > 0)
            {
                pendingInput.Dequeue()(input);
                return;
            }
            if (framesToWait > 0)
            {
                framesToWait--;
                return;
            }
            if (secondsToWait > 0)
            {
                secondsToWait -= frameSeconds;
                return;
            }
            if (awaiting is not null)
            {
                if (!IsActiveAsExpected(awaiting))
                {
                    if (realTime() <= awaitUntil)
                        return;
                    var late = awaiting;
                    awaiting = null;
                    Fail(new ScriptException(late.Line, $"'{late.Args[0]}' did not become {(late.Args[1] == "true" ? "active" : "hidden")} within {late.Args[2]} s"));
                    continue;
                }
                awaiting = null;
            }
            if (source.Commands is { } commands)
            {
                if (index >= commands.Count)
                {
                    Finished = true;
                    return;
                }
                Run(commands[index++]);
            }
            else
            {
                Converse();
            }
        }
    }

    // One step of a conversation: the answer to the command carried out, then the next line, which may wait for the driver.
    private void Converse()
    {
        if (awaitingAnswer)
        {
            Answer("ok");
            awaitingAnswer = false;
        }
        var line = source.ReadLine();
        if (line is null)
        {
            Finished = true;
            return;
        }
        lineNumber++;
        try
        {
            var command = ScriptCommand.ParseLine(line, lineNumber);
            if (command is null)
            {
                Answer("ok");
                return;
            }
            awaitingAnswer = true;
            Run(command);
            if (command.Verb == "dump" && command.Args[0] == "-")
                awaitingAnswer = false;
            if (Finished)
            {
                Answer("ok");
                awaitingAnswer = false;
            }
        }
        catch (Exception e) when (e is ScriptException or IOException or UnauthorizedAccessException)
        {
            Fail(e);
        }
    }

    // A file's script stops at a failing line; a conversation answers it and goes on, without the line's waits and input.
    private void Fail(Exception e)
    {
        if (source.Commands is not null)
            throw e;
        awaitingAnswer = false;
        awaiting = null;
        pendingInput.Clear();
        framesToWait = 0;
        secondsToWait = 0;
        Answer("error: " + (e is ScriptException s ? s.Detail : e.Message));
    }

    private void Answer(string line)
    {
        source.Output!.WriteLine(line);
        source.Output.Flush();
    }

    private void Run(ScriptCommand c)
    {
        switch (c.Verb)
        {
            case "click" when c.Args.Length == 2:
                ClickAt(FromScript(scene, new Vector2(c.Number(0), c.Number(1))));
                break;
            case "click":
                ClickPath(c);
                break;
            case "press":
                var pressAt = PointOf(c);
                pendingInput.Enqueue(i =>
                {
                    i.Pointer = pressAt;
                    i.PointerDown(pressAt);
                });
                break;
            case "move":
                MoveTo(PointOf(c));
                break;
            case "release":
                pendingInput.Enqueue(i => i.PointerUp(i.Pointer));
                break;
            case "drag":
                Drag(c);
                break;
            case "key":
                var key = ParseKey(c);
                pendingInput.Enqueue(i => i.KeysDown.Add(key));
                break;
            case "type":
                foreach (var ch in c.Text)
                {
                    var typed = ch;
                    pendingInput.Enqueue(i => i.Text.Add(typed));
                }
                break;
            case "wait":
                secondsToWait = c.Number(0);
                break;
            case "frames":
                framesToWait = int.Parse(c.Args[0]);
                break;
            case "screenshot":
                // The host saves the next frame it draws; one more frame lets that happen before anything else.
                var error = OutputFile.Prepare(c.Args[0]) ?? screenshot(c.Args[0]);
                if (error is not null)
                    throw new ScriptException(c.Line, error);
                framesToWait = 1;
                break;
            case "dump" when c.Args[0] == "-":
                SceneDump.WriteLine(scene, source.Output ?? Console.Out);
                break;
            case "dump":
                if ((OutputFile.Prepare(c.Args[0]) ?? SceneDump.TryWrite(scene, c.Args[0])) is { } failure)
                    throw new ScriptException(c.Line, failure);
                break;
            case "expect-text":
                ExpectText(c);
                break;
            case "expect-active":
                var target = scene.Find(c.Args[0]) ?? throw new ScriptException(c.Line, $"no object at '{c.Args[0]}'");
                if (target.ActiveInHierarchy != (c.Args[1] == "true"))
                    throw new ScriptException(c.Line, $"'{c.Args[0]}' is {(target.ActiveInHierarchy ? "active" : "hidden")}");
                break;
            case "wait-active":
                // Waits for something outside the script (real input, a network answer), at most the given real seconds.
                awaiting = c;
                awaitUntil = realTime() + c.Number(2);
                break;
            case "resize":
                var (width, height) = c.WindowSize()!.Value;
                var refused = resize is null ? "this run cannot resize its window" : resize(width, height);
                if (refused is not null)
                    throw new ScriptException(c.Line, refused);
                // The new shape reaches the canvas, and the screens' arrangements, in the frames after.
                framesToWait = 2;
                break;
            case "quit":
                Finished = true;
                break;
        }
    }

    private bool IsActiveAsExpected(ScriptCommand c) =>
        scene.Find(c.Args[0]) is { } o && o.ActiveInHierarchy == (c.Args[1] == "true");

    private void ClickPath(ScriptCommand c)
    {
        var path = c.Text;
        var target = scene.Find(path) ?? throw new ScriptException(c.Line, $"no object at '{path}'");
        if (!target.ActiveInHierarchy)
            throw new ScriptException(c.Line, $"'{path}' is hidden");
        var selectable = target.GetComponent<Selectable>();
        if (selectable is not null && !selectable.Interactable)
            throw new ScriptException(c.Line, $"'{path}' is not interactable");
        var (min, size) = target.RectTransform.WorldRect;
        var centre = min + size / 2;
        var taker = scene.Events.HandlerAt(centre);
        if (taker != target)
            throw new ScriptException(c.Line, taker is null
                ? $"'{path}' takes no clicks"
                : $"'{path}' is covered by '{taker.Path}'");
        ClickAt(centre);
    }

    private void ClickAt(Vector2 canvasPoint)
    {
        pendingInput.Enqueue(i =>
        {
            i.Pointer = canvasPoint;
            i.PointerPressed = true;
        });
        pendingInput.Enqueue(i =>
        {
            i.Pointer = canvasPoint;
            i.PointerReleased = true;
        });
    }

    /// <summary>How many frames a drag takes from one object to the next: the held pointer passes on its way.</summary>
    public const int DragSteps = 4;

    /// <summary>The point a press or move goes to: X Y of the script, or the centre of the object at a path.</summary>
    private Vector2 PointOf(ScriptCommand c) =>
        c.Args.Length == 2 ? FromScript(scene, new Vector2(c.Number(0), c.Number(1))) : CentreOf(c, c.Args[0]);

    private Vector2 CentreOf(ScriptCommand c, string path)
    {
        var target = scene.Find(path) ?? throw new ScriptException(c.Line, $"no object at '{path}'");
        if (!target.ActiveInHierarchy)
            throw new ScriptException(c.Line, $"'{path}' is hidden");
        var (min, size) = target.RectTransform.WorldRect;
        return min + size / 2;
    }

    private void MoveTo(Vector2 to) => pendingInput.Enqueue(i =>
    {
        i.Pointer = to;
        i.PointerMove(to);
    });

    /// <summary>
    /// Presses the button over the first object, moves the held pointer over each next one, a frame a step, and lets
    /// go over the last. The objects' places are taken when the line runs.
    /// </summary>
    private void Drag(ScriptCommand c)
    {
        var points = c.Args.Select(path => CentreOf(c, path)).ToList();
        var first = points[0];
        pendingInput.Enqueue(i =>
        {
            i.Pointer = first;
            i.PointerDown(first);
        });
        for (int k = 1; k < points.Count; k++)
            for (int step = 1; step <= DragSteps; step++)
                MoveTo(Vector2.Lerp(points[k - 1], points[k], step / (float)DragSteps));
        var last = points[^1];
        pendingInput.Enqueue(i =>
        {
            i.Pointer = last;
            i.PointerUp(last);
        });
    }

    private void ExpectText(ScriptCommand c)
    {
        var path = c.Args[0];
        var expected = c.Text.Length > path.Length ? c.Text[(path.Length + 1)..] : "";
        var target = scene.Find(path) ?? throw new ScriptException(c.Line, $"no object at '{path}'");
        var label = target.GetComponentInChildren<Label>(includeInactive: true)
            ?? throw new ScriptException(c.Line, $"'{path}' has no label");
        if (label.Text != expected)
            throw new ScriptException(c.Line, $"'{path}' shows \"{label.Text}\", not \"{expected}\"");
    }

    private static Key ParseKey(ScriptCommand c)
    {
        if (Enum.TryParse<Key>(c.Args[0], ignoreCase: true, out var key) && key != Key.None)
            return key;
        throw new ScriptException(c.Line, $"unknown key '{c.Args[0]}'");
    }

    /// <summary>Script coordinates (top-left origin, y down) to canvas coordinates (y up).</summary>
    public static Vector2 FromScript(Scene scene, Vector2 p) => new(p.X, scene.CanvasSize.Y - p.Y);

    public static Vector2 ToScript(Scene scene, Vector2 p) => new(p.X, scene.CanvasSize.Y - p.Y);
}
