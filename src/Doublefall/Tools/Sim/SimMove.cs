using System.Globalization;
using Doublefall.Game.Scene;
using Doublefall.Platform.Input;

namespace Doublefall.Tools.Sim;

/// <summary>
/// One thing the bot does, written as the driver script writes it, and played through the same
/// player's verbs, so a game the bot played replays with --do frame for frame.
/// </summary>
public abstract record SimMove(string Script)
{
    public abstract void Play(DriverPlayer player, GameSession session);

    public sealed record Drop(int Column) : SimMove($"drop {Column}")
    {
        public override void Play(DriverPlayer player, GameSession session) => player.Drop(Column);
    }

    public sealed record Hammer(int Row, int Column) : SimMove($"hammer {Row} {Column}")
    {
        public override void Play(DriverPlayer player, GameSession session) => player.Hammer(Row, Column);
    }

    public sealed record Rocket(int Column) : SimMove($"rocket {Column}")
    {
        public override void Play(DriverPlayer player, GameSession session) => player.Rocket(Column);
    }

    public sealed record Swap(int Row1, int Column1, int Row2, int Column2) : SimMove($"swap {Row1} {Column1} {Row2} {Column2}")
    {
        public override void Play(DriverPlayer player, GameSession session) => player.Swap(Row1, Column1, Row2, Column2);
    }

    /// <summary>Buys one offer and closes the shop again.</summary>
    public sealed record Buy(PowerupKind Kind) : SimMove($"buy {Kind.ToString().ToLowerInvariant()}; tap {ShopClose}")
    {
        public const string ShopClose = "ButtonShopClose";

        public override void Play(DriverPlayer player, GameSession session)
        {
            player.Buy(Kind);
            player.Tap(ShopClose);
        }
    }

    public sealed record Tap(string Name) : SimMove($"tap {Name}")
    {
        public override void Play(DriverPlayer player, GameSession session) => player.Tap(Name);
    }

    /// <summary>Closes the advertisement on screen, or watches its video to the end; the game hears it on the next frame.</summary>
    public sealed record DismissAd(bool Finish) : SimMove(Finish ? "ad finish" : "ad close")
    {
        public override void Play(DriverPlayer player, GameSession session)
        {
            if (!(Finish ? session.FinishAd() : session.CloseAd())) throw new InvalidOperationException("no advertisement is on screen");
            player.Frame();
        }
    }

    public sealed record PressKey(Key Key) : SimMove($"key {KeyNames.Name(Key)}")
    {
        public override void Play(DriverPlayer player, GameSession session) => player.PressKey(Key);
    }

    /// <summary>Frames the bot stepped while it waited for the game; a driver wait steps as many.</summary>
    public sealed record Wait(int Frames) : SimMove($"wait {(Frames / 60.0).ToString("0.######", CultureInfo.InvariantCulture)}")
    {
        /// <summary>The longest wait a script takes.</summary>
        public const int MaxFrames = 60 * 60;

        public override void Play(DriverPlayer player, GameSession session)
        {
            for (int i = 0; i < Frames; i++) player.Frame();
        }
    }
}
