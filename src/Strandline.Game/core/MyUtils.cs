using System.Globalization;
using System.Text;

namespace Utils;

/// <summary>Building and clearing scene objects, and the number formats every screen shares.</summary>
public class MyUtils : Behaviour
{
    /// <summary>Destroys every direct child at the end of the frame (the child count stays until then).</summary>
    public static void cleanAllChilds(Transform parent)
    {
        for (var i = 0; i < parent.ChildCount; i++)
        {
            SceneObject.Destroy(parent.GetChild(i).SceneObject);
        }
    }

    /// <summary>The component on the child of that name; a name with "/" is a path to a deeper descendant.</summary>
    public static T? FindChildByName<T>(Transform parent, string childName)
        where T : class
        => parent.Find(childName)?.SceneObject.GetComponent<T>();

    /// <summary>
    /// A copy of <paramref name="template"/> under <paramref name="parent"/> with the given local placement;
    /// a zero scale means unit scale. Null when there is no template.
    /// </summary>
    public static SceneObject? createGO(Template? template, Transform? parent, Vector3 localScale, Vector3 localPos, Vector3 localEuler)
    {
        localScale = OrUnitScale(localScale);
        if (template is null)
        {
            return null;
        }

        var copy = SceneObject.Instantiate(template);
        copy.Transform.SetParent(parent, true);
        copy.Transform.LocalPosition = localPos;
        copy.Transform.LocalScale = localScale;
        copy.Transform.LocalEulerAngles = localEuler;
        return copy;
    }

    /// <summary>
    /// An empty object under <paramref name="parent"/>, attached like <see cref="createGO"/>'s copy (keeping
    /// its world placement, so a turned parent leaves it unturned), then placed; a zero scale means unit scale.
    /// </summary>
    public static SceneObject CreateEmptyObject(Transform? parent, Vector3 localScale, Vector3 localPos)
    {
        localScale = OrUnitScale(localScale);
        var go = new SceneObject();
        go.Transform.SetParent(parent, true);
        go.Transform.LocalPosition = localPos;
        go.Transform.LocalScale = localScale;
        return go;
    }

    /// <summary>Two decimals at most, ties to even, shortest form: 3.14159 gives "3.14", 10 gives "10".</summary>
    public static string formatNumberRound(float number)
    {
        // + 0.0 turns a rounded -0 into 0: "-0" is no number to show a player.
        var rounded = Math.Round((double)number, 2, MidpointRounding.ToEven) + 0.0;
        return rounded.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Groups of three digits joined by <paramref name="charSeparation"/>: (-1234, ".") gives "-1.234".</summary>
    public static string formatMoney(long money, string charSeparation)
    {
        var negative = money < 0;
        // Through ulong so that long.MinValue has an absolute value too.
        var magnitude = negative ? (ulong)(-(money + 1)) + 1 : (ulong)money;
        var digits = magnitude.ToString(CultureInfo.InvariantCulture);
        var text = new StringBuilder(digits.Length + (digits.Length / 3 * charSeparation.Length) + 1);
        for (var i = 0; i < digits.Length; i++)
        {
            var fromRight = digits.Length - i;
            if (i > 0 && fromRight % 3 == 0)
            {
                text.Append(charSeparation);
            }

            text.Append(digits[i]);
        }

        return negative ? "-" + text : text.ToString();
    }

    /// <summary>Dots between groups of three from 1000 on: 1234567 gives "1.234.567"; smaller values stay plain.</summary>
    public static string ConvertIntergerToCoinString(int value)
    {
        if (value < 1000)
        {
            return value.ToString(CultureInfo.InvariantCulture);
        }

        return formatMoney(value, ".");
    }

    /// <summary>A count-down as minutes and seconds, rounded up to the next whole second: 5.7 gives "00:06".</summary>
    public static string ConvertFloatToTimeString(float _floatValue)
    {
        var whole = Math.Truncate((double)_floatValue) + 1.0;
        // NaN, infinities and anything past int fall out here with the non-positive values.
        if (!(whole > 0.0 && whole <= int.MaxValue))
        {
            return "00:00";
        }

        var t = (int)whole;
        var minutes = t / 60;
        var seconds = t % 60;
        var minutesText = t < 600 ? "0" + minutes.ToString(CultureInfo.InvariantCulture) : minutes.ToString(CultureInfo.InvariantCulture);
        var secondsText = seconds < 10 ? "0" + seconds.ToString(CultureInfo.InvariantCulture) : seconds.ToString(CultureInfo.InvariantCulture);
        return minutesText + ":" + secondsText;
    }

    private static Vector3 OrUnitScale(Vector3 localScale)
        => localScale.LengthSquared() < 1e-10f ? Vector3.One : localScale;
}
