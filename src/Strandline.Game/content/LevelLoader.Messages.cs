/*
 * Turns a JsonException's message into words a level author can use. Explain tries four patterns
 * against the text and builds a short sentence from what they capture, with Noun and Kind
 * replacing .NET type names. The patterns depend on the serializer's English wording; when none
 * matches, Explain keeps the message and cuts off its technical tail.
 */
using System.Text.Json;
using System.Text.RegularExpressions;

namespace Strandline.Content;

/// <summary>The serializer speaks of .NET types and members; a level author wants field names and values.</summary>
public static partial class LevelLoader
{
    private static string Explain(JsonException e)
    {
        var message = e.Message;
        // Drops the leading "$.", so $.hero.x becomes hero.x. A bare $ leaves null.
        var path = e.Path is { Length: > 2 } p ? p[2..] : null;
        if (UnknownField().Match(message) is { Success: true } unknown)
        {
            return $"unknown field \"{unknown.Groups[1].Value}\" in {Noun(unknown.Groups[2].Value)}";
        }

        if (WrongValue().Match(message) is { Success: true } wrong)
        {
            return $"{path ?? "the value"} should be {Kind(wrong.Groups[1].Value)}";
        }

        if (Missing().Match(message) is { Success: true } missing)
        {
            return $"{Noun(missing.Groups[1].Value)} is missing {missing.Groups[2].Value.TrimEnd('.')}";
        }

        if (NullValue().Match(message) is { Success: true } nulled)
        {
            return $"\"{nulled.Groups[1].Value}\" cannot be null";
        }

        // Reader messages are fine once the position and the advice about reader options are gone.
        var cut = message.IndexOf(" LineNumber: ", StringComparison.Ordinal);
        var text = cut >= 0 ? message[..cut] : message;
        // A tail such as "Path: $.a | LineNumber: 3" loses its end to the first cut; this one
        // removes the path that is left.
        cut = text.IndexOf(" Path: ", StringComparison.Ordinal);
        text = cut >= 0 ? text[..cut] : text;
        cut = text.IndexOf(" Change the reader options", StringComparison.Ordinal);
        text = cut >= 0 ? text[..cut] : text;
        return text.TrimEnd(' ', '.');
    }

    // "Strandline.Content.LevelFile+HeroStart" → "hero start"; the file itself is "the level".
    private static string Noun(string typeName)
    {
        var plus = typeName.LastIndexOf('+');
        if (plus < 0)
        {
            return "the level";
        }

        // A space goes before each capital that follows a small letter: HeroStart becomes hero
        // start.
        return Words().Replace(typeName[(plus + 1)..], " $1").ToLowerInvariant() switch
        {
            "camera heights" => "camera",
            var other => other,
        };
    }

    /// <summary>
    /// The order matters: System.Single[] also contains Single, and a list's type name also
    /// contains that of its entries, such as LevelFile+Surface or Int32.
    /// </summary>
    private static string Kind(string typeName) => typeName switch
    {
        _ when typeName.Contains("Single[]", StringComparison.Ordinal) => "a point [x, y]",
        _ when typeName.Contains("IReadOnlyList", StringComparison.Ordinal) => "a list [ … ]",
        _ when typeName.Contains("LevelFile", StringComparison.Ordinal) => "an object { … }",
        _ when typeName.Contains("Int32", StringComparison.Ordinal) => "a whole number",
        _ when typeName.Contains("Single", StringComparison.Ordinal) => "a number",
        _ when typeName.Contains("Boolean", StringComparison.Ordinal) => "true or false",
        _ when typeName.Contains("String", StringComparison.Ordinal) => "text in quotes",
        _ => "something else",
    };

    [GeneratedRegex(@"^The JSON property '([^']*)' could not be mapped to any \.NET member contained in type '([^']*)'")]
    private static partial Regex UnknownField();

    /// <summary>
    /// The lazy group with an optional dot after it keeps the sentence's full stop out of the
    /// captured type name, such as System.Single.
    /// </summary>
    [GeneratedRegex(@"^The JSON value could not be converted to (\S+?)\.? Path:")]
    private static partial Regex WrongValue();

    /// <summary>
    /// Group 2 is the list of missing names, ending before Path or at the end of the message.
    /// </summary>
    [GeneratedRegex(@"^JSON deserialization for type '([^']*)' was missing required properties,? including:? (.*?)\.?(?: Path:|$)")]
    private static partial Regex Missing();

    [GeneratedRegex(@"^The property or field '([^']*)' on type '([^']*)' doesn't allow setting null values")]
    private static partial Regex NullValue();

    [GeneratedRegex("(?<=[a-z])([A-Z])")]
    private static partial Regex Words();
}
