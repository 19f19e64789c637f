/*
 * Keeps a snapshot of the live bs components, taken each time the window is enabled, and draws it
 * anew in every GUI pass. DrawConsole splits the typed path, matches its first segment against
 * component names and hands the rest to Walk, which follows member values by reflection until Row
 * draws a line per match. An edit spans several passes: clicking a row stores the member, its
 * value and its text in static fields, and Return in a later pass converts and writes the text. A
 * false result passes from Row through Walk to DrawConsole and ends that pass's rows.
 */
using System.Globalization;
using System.Reflection;
using Arena.Engine.Core;
using Arena.Engine.Gui;
using Arena.Engine.InputDevices;
using Arena.Engine.Mathematics;

namespace Arena.Pursuit.Overlay;

/// <summary>
/// The testers' inspector: a dotted path ("player.life") lists the live game components whose names contain its
/// first segment and walks their fields and properties by the rest; any value found can be edited in place.
/// </summary>
public class ConsoleWindow : GuiClasses
{
    /// <summary>
    /// The leading bracket closes the one DrawConsole opens, so a Player named "car" is headed
    /// "car(Player)" followed by the line.
    /// </summary>
    private const string Rule = ")_________________________";

    /// <summary>Fields and properties, instance and static, public or not, inherited statics included.</summary>
    public const BindingFlags flags = BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public |
        BindingFlags.NonPublic | BindingFlags.FlattenHierarchy;

    /// <summary>The typed path.</summary>
    public static string search = "";

    /// <summary>The components collected when the console was last opened.</summary>
    public static List<bs> list = [];

    /// <summary>The member being edited, or none.</summary>
    public static MemberInfo? selected;

    /// <summary>The text being edited.</summary>
    public static string value = "";

    /// <summary>The member's value when editing began.</summary>
    public static object? valueObject;

    /// <summary>What went wrong in the last pass (a value that does not parse), shown at the top.</summary>
    public static string problem = "";

    /// <summary>
    /// Static fields outlive any one window, so a reset must empty them; otherwise list and
    /// valueObject would go on referring to objects from before it.
    /// </summary>
    static ConsoleWindow() => EngineLoop.Resetting += () =>
    {
        search = "";
        list = [];
        selected = null;
        value = "";
        valueObject = null;
        problem = "";
    };

    protected override void Awake()
    {
        base.Awake();
        enabled = false;
    }

    /// <summary>
    /// Components created while the window is open stay unlisted until it is next enabled; those
    /// destroyed meanwhile remain in the list and are skipped when drawing.
    /// </summary>
    protected override void OnEnable()
    {
        base.OnEnable();
        list = [.. FindObjectsOfType<bs>()];
    }

    protected override void OnGUI()
    {
        GUI.depth = -999;
        GUILayout.BeginArea(new Rect(0, 0, Screen.width, Screen.height), skin.window);
        BeginScrollView();
        DrawConsole();
        // Disabling does not leave the method, so the scroll view and the area opened above are
        // still closed in this pass.
        if (GUILayout.Button("close"))
            enabled = false;
        EndScrollView();
        GUILayout.EndArea();
    }

    private static void DrawConsole()
    {
        GUI.SetNextControlName("a");
        search = GUILayout.TextField(search);
        if (problem.Length > 0)
            GUILayout.Label(problem);
        // Split returns at least one element even for an empty path, so segments[0] exists. The
        // two-character minimum keeps a single letter from listing a large share of the scene.
        var segments = search.Split('.');
        if (segments[0].Length < 2)
            return;
        var found = 0;
        foreach (var component in list)
        {
            // Only the component's name is lowered, not the typed segment, so paths are typed in
            // lower case.
            if (!component || !component.name.ToLowerInvariant().Contains(segments[0], StringComparison.Ordinal))
                continue;
            found++;
            GUILayout.Label(component.name + "(" + component.GetType().Name + Rule);
            // Walk consumes its queue, hence a new one per component. A path without a dot draws
            // the headings alone.
            if (segments.Length > 1 && !Walk(component, new Queue<string>(segments.Skip(1))))
                return;
        }
        if (found == 0)
            GUILayout.Label("nothing is called " + segments[0]);
    }

    // False when a typed value did not parse: the rest of this pass is not drawn.
    private static bool Walk(object? o, Queue<string> path)
    {
        // A null value, a used-up path or a segment still under two characters ends this branch
        // without stopping the pass: "player." draws headings but no rows.
        if (o is null || !path.TryDequeue(out var segment) || segment.Length < 2)
            return true;
        var type = o.GetType();
        // Read passes no index arguments, so indexers are left out. Reflection does not return
        // private members declared by a base class, even with these flags.
        IEnumerable<MemberInfo> members = [.. type.GetFields(flags), .. type.GetProperties(flags).Where(p => p.GetIndexParameters().Length == 0)];
        foreach (var member in members)
        {
            if (!member.Name.ToLowerInvariant().Contains(segment, StringComparison.Ordinal))
                continue;
            // With segments left, the member is only a step and its value is walked; on the last
            // segment it gets a row. For "player.life" the queue holds just "life", so matches
            // become rows at once.
            if (path.Count > 0)
            {
                if (!Walk(Read(member, o), path))
                    return false;
                continue;
            }
            if (!Row(member, o))
                return false;
        }
        return true;
    }

    private static bool Row(MemberInfo member, object o)
    {
        GUILayout.BeginHorizontal();
        GUILayout.Label(member.Name);
        var ok = true;
        if (Same(member, selected))
        {
            GUI.SetNextControlName("value");
            value = GUILayout.TextField(value);
            var e = Event.current;
            if (e.type == EventType.KeyDown && e.keyCode == KeyCode.Return)
            {
                // The value captured at the click decides the type to parse, not the member's
                // declared type.
                if (TryConvert(value, valueObject, out var converted))
                {
                    Write(member, o, converted);
                    selected = null;
                    problem = "";
                }
                else
                {
                    // The label for this text was passed earlier in the pass, so the message
                    // appears from the next one; selected and value stay, leaving the text open
                    // for correction.
                    problem = $"'{value}' is not a {TypeName(valueObject)}: {member.Name} keeps its value";
                    Debug.LogError("Console: " + problem);
                    ok = false;
                }
            }
        }
        else
        {
            var current = Read(member, o);
            if (GUILayout.Button(Text(current), skin.textField))
            {
                // Only one edit is open at a time: clicking another row replaces the captured
                // value and drops text not yet confirmed.
                selected = member;
                valueObject = current;
                value = Text(current);
                GUI.FocusControl("value");
            }
        }
        GUILayout.EndHorizontal();
        return ok;
    }

    /// <summary>
    /// Compares name, declaring type and kind instead of references, because reflection can hand
    /// out different MemberInfo objects for one inherited member reached through different derived
    /// types.
    /// </summary>
    private static bool Same(MemberInfo a, MemberInfo? b) =>
        b is not null && a.Name == b.Name && a.DeclaringType == b.DeclaringType && a.MemberType == b.MemberType;

    /// <summary>
    /// Runs property getters, on every pass for a visible row. A write-only property or a getter
    /// that throws yields null, which shows as empty text and ends a deeper walk.
    /// </summary>
    private static object? Read(MemberInfo member, object o)
    {
        try
        {
            return member switch
            {
                FieldInfo f => f.GetValue(o),
                PropertyInfo { CanRead: true } p => p.GetValue(o),
                _ => null,
            };
        }
        catch (Exception e) when (e is TargetInvocationException or ArgumentException or MemberAccessException or NotSupportedException or InvalidOperationException)
        {
            return null;
        }
    }

    /// <summary>
    /// Read-only fields, constants and properties without a setter match no case and are left alone
    /// silently.
    /// </summary>
    private static void Write(MemberInfo member, object o, object? v)
    {
        try
        {
            switch (member)
            {
                case FieldInfo { IsInitOnly: false, IsLiteral: false } f:
                    f.SetValue(o, v);
                    break;
                case PropertyInfo { CanWrite: true } p:
                    p.SetValue(o, v);
                    break;
            }
        }
        catch (Exception e) when (e is TargetInvocationException or ArgumentException or MemberAccessException or NotSupportedException or InvalidOperationException)
        {
            // A member that refuses the value keeps the one it had.
        }
    }

    /// <summary>
    /// Falls back to the raw string when the old value was null or of another type; a member that
    /// cannot take a string then refuses it in Write. For an int, "12" passes and "1.5" fails.
    /// </summary>
    private static bool TryConvert(string text, object? like, out object? converted)
    {
        var inv = CultureInfo.InvariantCulture;
        switch (like)
        {
            case int:
                converted = int.TryParse(text, NumberStyles.Integer, inv, out var i) ? i : null;
                break;
            case float:
                // The finite check turns away "NaN" and "Infinity", which TryParse accepts.
                converted = float.TryParse(text, NumberStyles.Float, inv, out var f) && float.IsFinite(f) ? f : null;
                break;
            case double:
                converted = double.TryParse(text, NumberStyles.Float, inv, out var d) && double.IsFinite(d) ? d : null;
                break;
            case bool:
                converted = bool.TryParse(text, out var b) ? b : null;
                break;
            default:
                converted = text;
                return true;
        }
        return converted is not null;
    }

    /// <summary>
    /// Its cases must keep step with TryConvert, as the refusal message names the type that was
    /// expected there.
    /// </summary>
    private static string TypeName(object? like) => like switch
    {
        int => "whole number",
        float or double => "number",
        bool => "true or false",
        _ => "text",
    };

    /// <summary>
    /// Invariant formatting matches the parsing in TryConvert, so 1.5 is offered as "1.5" and reads
    /// back under any system culture.
    /// </summary>
    private static string Text(object? v) => v switch
    {
        null => "",
        IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
        _ => v.ToString() ?? "",
    };
}
