using System.Globalization;
using System.Reflection;
using Swirla.Frame;
using Swirla.Platform.Core;
using Swirla.Platform.Physics;
using Swirla.Predator;
using Swirla.Tracking;

namespace Swirla.Bench;

/// <summary>
/// Trial tuning for a bench run: "--set Field=value" changes a field of the scene record, "--set Falcon.Field=value"
/// one of the falcon's own settings,
/// "--set Follower.Field=value" one of the special follower's rigid body, "--set Camera.Field=value" one of the game
/// camera's pixel settings ("Camera.OrthographicSize" is the starting view, the zoom's base). Applied after the scene is built and before its first frame, so every reader
/// copies the changed values.
/// </summary>
internal sealed class TuningOverrides
{
    private readonly List<(FieldInfo field, object value)> _record = new();
    private readonly List<(FieldInfo field, object value)> _falcon = new();
    private readonly List<(FieldInfo field, object value)> _follower = new();
    private readonly List<(FieldInfo field, object value)> _camera = new();
    private float? _startingView;

    private readonly List<string> _texts = new();
    private const string FalconPrefix = "Falcon.", FollowerPrefix = "Follower.", CameraPrefix = "Camera.";
    private const string StartingView = CameraPrefix + "OrthographicSize";
    private const BindingFlags Public = BindingFlags.Public | BindingFlags.Instance | BindingFlags.IgnoreCase;

    public bool IsEmpty => _record.Count == 0 && _falcon.Count == 0 && _follower.Count == 0 && _camera.Count == 0 && _startingView == null;

    /// <summary>Takes every "--set Field=value" out of a command line; returns the rest of it.</summary>
    public string[] TakeFrom(string[] args)
    {
        var rest = new List<string>();
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] == "--set" && i + 1 < args.Length && TryAdd(args[i + 1])) i++;
            else rest.Add(args[i]);
        }
        return [.. rest];
    }

    /// <summary>Takes one "Field=value"; false when the field is unknown or the value does not fit its type.</summary>
    public bool TryAdd(string text)
    {
        int eq = text.IndexOf('=');
        if (eq <= 0) return false;
        string name = text[..eq];
        if (string.Equals(name, StartingView, StringComparison.OrdinalIgnoreCase))
        {
            if (!float.TryParse(text[(eq + 1)..], NumberStyles.Float, CultureInfo.InvariantCulture, out float size) || size <= 0f) return false;
            _startingView = size;
            _texts.Add(text);
            return true;
        }
        bool camera = name.StartsWith(CameraPrefix, StringComparison.OrdinalIgnoreCase);
        bool falcon = name.StartsWith(FalconPrefix, StringComparison.OrdinalIgnoreCase);
        bool follower = name.StartsWith(FollowerPrefix, StringComparison.OrdinalIgnoreCase);
        var field = falcon ? typeof(Falcon).GetField(name[FalconPrefix.Length..], Public)
            : follower ? typeof(Rigidbody).GetField(name[FollowerPrefix.Length..], Public)
            : camera ? typeof(PixelCamera).GetField(name[CameraPrefix.Length..], Public)
            : typeof(SceneTuning).GetField(name, Public);
        if (field == null) return false;
        try
        {
            var value = Convert.ChangeType(text[(eq + 1)..], field.FieldType, CultureInfo.InvariantCulture);
            (falcon ? _falcon : follower ? _follower : camera ? _camera : _record).Add((field, value));
            _texts.Add(text);
            return true;
        }
        catch (Exception e) when (e is FormatException or InvalidCastException or OverflowException)
        {
            return false;
        }
    }

    /// <summary>Writes the values into the scene's record and falcons.</summary>
    public void Apply(Runtime runtime)
    {
        var tuning = runtime.Find(SceneNames.Scripts)!.GetComponent<SceneTuning>()!;
        foreach (var (field, value) in _record) field.SetValue(tuning, value);
        foreach (var falcon in runtime.FindObjectsOfType<Falcon>(includeInactive: true))
            foreach (var (field, value) in _falcon) field.SetValue(falcon, value);
        if (runtime.Find(SceneNames.Scripts)!.GetComponent<FlockTracker>()?.SpecialFollower?.GameObject.GetComponent<Rigidbody>() is { } body)
            foreach (var (field, value) in _follower) field.SetValue(body, value);
        foreach (var pixel in runtime.FindObjectsOfType<PixelCamera>(includeInactive: true))
        {
            foreach (var (field, value) in _camera) field.SetValue(pixel, value);
            if (_startingView is not { } size || pixel.Camera == null) continue;
            pixel.Camera.OrthographicSize = pixel.InitialOrthoSize = pixel.NewOrthoSize = size;
        }
    }

    /// <summary>The same changes as command-line arguments, for a child process.</summary>
    public string[] Arguments() =>
        [.. _texts.SelectMany(t => new[] { "--set", t })];

    /// <summary>The changes as one line's tail, ", Field = value" each.</summary>
    public string Describe() =>
        string.Concat(_record.Select(o => $", {o.field.Name} = {o.value}")
            .Concat(_falcon.Select(o => $", Falcon.{o.field.Name} = {o.value}"))
            .Concat(_follower.Select(o => $", Follower.{o.field.Name} = {o.value}"))
            .Concat(_camera.Select(o => $", Camera.{o.field.Name} = {o.value}"))
            .Concat(_startingView is { } size ? [$", Camera.OrthographicSize = {size}"] : []));
}
