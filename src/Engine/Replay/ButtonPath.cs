/*
 * Turns a button's object into a text path and finds the button again from that text. Of climbs
 * from the object to its root and has Segment name each level; Find splits the path, has Parse
 * undo each segment, and descends from the roots. Segment and Find must count same-named objects
 * alike, roots without the destroyed ones and children with no such check, or a path would lead to
 * another object.
 */
using System.Text;
using Engine.UI;

namespace Engine.Replay;

/// <summary>
/// Names a button by its object's path in the hierarchy ("HUD/WinScreen/ContinueButton"), stable from one run to the
/// next. A name that an earlier sibling (or root) also has gets "#n", its place among the objects of that name.
/// </summary>
public static class ButtonPath
{
    public static string Of(SceneObject obj)
    {
        var names = new List<string>();
        for (Transform? t = obj.Transform; t is not null; t = t.Parent)
        {
            names.Add(Segment(t, obj.Runtime));
        }

        // The climb collected the names leaf first, so they are joined from the last back to the
        // first.
        var sb = new StringBuilder();
        for (int i = names.Count - 1; i >= 0; i--)
        {
            sb.Append(names[i]);
            if (i > 0)
            {
                sb.Append('/');
            }
        }

        return sb.ToString();
    }

    /// <summary>The button at that path, or null when there is none.</summary>
    public static UIButton? Find(Runtime runtime, string path)
    {
        string[] parts = path.Split('/');
        SceneObject? current = null;
        (string name, int occurrence) = Parse(parts[0]);
        IReadOnlyList<SceneObject> roots = runtime.Roots;
        for (int i = 0; i < roots.Count; i++)
        {
            // The countdown runs only on a name match, because && stops early: for "Item#2" it
            // goes 2, 1, 0 and the third "Item" is taken.
            if (!roots[i].IsDestroyed && roots[i].Name == name && occurrence-- == 0)
            {
                current = roots[i];
                break;
            }
        }

        for (int p = 1; p < parts.Length && current is not null; p++)
        {
            (name, occurrence) = Parse(parts[p]);
            Transform parent = current.Transform;
            current = null;
            for (int i = 0; i < parent.ChildCount; i++)
            {
                Transform child = parent.GetChild(i);
                if (child.Name == name && occurrence-- == 0)
                {
                    current = child.SceneObject;
                    break;
                }
            }
        }

        // Null when some segment matched nothing, or when the object found has no UIButton.
        return current?.GetComponent<UIButton>();
    }

    private static string Segment(Transform t, Runtime? runtime)
    {
        int before = 0;
        if (t.Parent is Transform parent)
        {
            for (int i = 0; i < parent.ChildCount && parent.GetChild(i) != t; i++)
            {
                before += parent.GetChild(i).Name == t.Name ? 1 : 0;
            }
        }
        else if (runtime is not null)
        {
            IReadOnlyList<SceneObject> roots = runtime.Roots;
            for (int i = 0; i < roots.Count && roots[i].Transform != t; i++)
            {
                before += !roots[i].IsDestroyed && roots[i].Name == t.Name ? 1 : 0;
            }
        }

        // The first of its name stays plain; with two earlier "Item" siblings the result is
        // "Item#2".
        return before == 0 ? t.Name : $"{t.Name}#{before}";
    }

    private static (string Name, int Occurrence) Parse(string segment)
    {
        int hash = segment.LastIndexOf('#');
        // NumberStyles.None takes digits only, so "A#-1", "A#" and a leading '#' all stay whole
        // names with occurrence 0.
        if (hash > 0 && int.TryParse(segment.AsSpan(hash + 1), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int n))
        {
            return (segment[..hash], n);
        }

        return (segment, 0);
    }
}
