/*
 * Builds a nullable integer option whose parser puts a bad value on the parse result as an error
 * and returns null, so null alone does not tell a bad value from a missing one.
 */
using System.CommandLine;
using System.Globalization;
using System.Numerics;

namespace Doublefall.Launch;

/// <summary>An option taking one whole number in a range; a bad value is named in plain words, with the range.</summary>
public static class WholeNumberOption
{
    public static Option<int?> Create(string name, string description, int min = 1, int max = int.MaxValue, bool required = false) => new(name)
    {
        HelpName = "N",
        Description = description,
        Required = required,
        CustomParser = result =>
        {
            string text = result.Tokens.Count > 0 ? result.Tokens[0].Value : "";
            string range = $"a whole number from {min} to {max}";
            // BigInteger takes any length of digits, so 99999999999 gets the range message rather
            // than the not-a-number one; the cast cannot overflow, as both bounds are ints.
            if (!BigInteger.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var value))
                result.AddError($"{name} takes {range}, not '{text}'");
            else if (value < min || value > max)
                result.AddError($"{name} {text} is out of range: it takes {range}");
            else
                return (int)value;
            return null;
        },
    };
}
