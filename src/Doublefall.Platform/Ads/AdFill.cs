using System.Globalization;

namespace Doublefall.Platform.Ads;

/// <summary>The share of ad requests the simulated network fills: 1 always, 0 never, or anything between.</summary>
public readonly record struct AdFill
{
    public AdFill(double share)
    {
        if (!(share >= 0 && share <= 1)) throw new ArgumentOutOfRangeException(nameof(share), share, "a fill is a share from 0 to 1");
        Share = share;
    }

    public double Share { get; }

    public static AdFill Always => new(1);
    public static AdFill Never => new(0);

    /// <summary>"always", "never", or a share from 0 to 1; anything else is null.</summary>
    public static AdFill? Parse(string text)
    {
        switch (text.Trim().ToLowerInvariant())
        {
            case "always": return Always;
            case "never": return Never;
        }
        if (double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out double share) && share >= 0 && share <= 1)
            return new AdFill(share);
        return null;
    }

    public override string ToString() => Share switch
    {
        1 => "always",
        0 => "never",
        _ => Share.ToString(CultureInfo.InvariantCulture),
    };
}
