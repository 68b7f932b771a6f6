/*
 * Builds the element tree of the game screen in code: Build calls one method per region, keeps the
 * components they return, and hands them to the style controller and the game controller at the
 * end. The order of those calls carries meaning twice over, since components wake in creation
 * order and a later sibling is drawn over an earlier one. Some links are made through returned
 * references, others by looking an element up by its name, so a renamed element can break a lookup
 * further down. Place, AddImage and AddText are the common steps under the region methods. No
 * state is kept between calls; GameSession loads the finished tree into its scene.
 */
using System.Numerics;
using Doublefall.Game.Ads;
using Doublefall.Game.Audio;
using Doublefall.Game.Board;
using Doublefall.Game.Core;
using Doublefall.Game.Input;
using Doublefall.Game.PowerUps;
using Doublefall.Game.UI;
using Doublefall.Platform.Audio;
using Doublefall.Platform.Effects;
using Doublefall.Platform.Input;
using Doublefall.Platform.Mathematics;
using Doublefall.Platform.Scene;
using Doublefall.Platform.UI;
using static Doublefall.Game.Core.Constants;
using static Doublefall.Game.Scene.SceneLayout;

namespace Doublefall.Game.Scene;

/// <summary>
/// Creates every element of the portrait screen with its components, names, tags, layout,
/// style tables, sprites, clips and effect values, as one detached tree for the scene to load.
/// The scene wakes components in creation order, so the grid, the ads, the styles, the audio
/// and the counters are made before the game controller, whose first frame relies on them.
/// </summary>
public static class SceneBuilder
{
    /// <summary>
    /// The position is the theme's THEME_ index. BuildDecorations walks this array and uses the
    /// same index on ScenePalette.Decoration and SceneSprites.DecorationIcons, so a theme added
    /// here needs an entry in both of those as well.
    /// </summary>
    private static readonly string[] ThemeNames = { "Neutral", "Dark", "Soft", "Special" };
    /// <summary>
    /// The position must agree with the MERGETILE_ constants: BuildMovingTiles takes the name, the
    /// trail offset and the choice of trail sprite from one index, and the game receives the result
    /// in this order.
    /// </summary>
    private static readonly string[] MovingTileNames = { "MoveableTile_Left", "MoveableTile_Right", "MoveableTile_Up", "MoveableTile_Drop" };

    /// <summary>
    /// Works in three passes: it creates the regions from back to front, fills in the style
    /// controller, then makes the game controller and binds the clicks to it. Nothing has woken
    /// while the tree is detached, so a field set at the very end is still in place before its
    /// component wakes.
    /// </summary>
    public static Element Build()
    {
        var root = new Element("Doublefall");
        root.Rect.Size = new Vector2(CanvasWidth, CanvasHeight);

        // The style controller is created first so that it wakes early, but the images it drives
        // do not exist yet; its fields are filled in after the regions are built.
        var styles = root.CreateChild("TileStyles").AddComponent<TileStyleController>();
        // The grid comes before all the board parts because SceneLayout.Board reads the cell and
        // column measures from it.
        var grid = root.CreateChild("Grid").AddComponent<GridController>();
        root.CreateChild("AdManager").AddComponent<AdManager>();
        BuildAudio(root);

        var imageBase = BuildBackground(root);
        var decorations = BuildDecorations(root);
        BuildHeader(root);
        BuildBanner(root);
        var imageBar = BuildPowerBar(root);
        BuildSaveNotice(root);
        var panelPowerups = BuildBackdrop(root, "PanelPowerups");
        // The button is added here but gets its click at the end of Build, because the handler is
        // a method of the game controller, which has not been made yet.
        panelPowerups.Element.AddComponent<Button>().ShowsHover = false;
        var dropTile = BuildDropTile(root, SceneLayout.Board(grid));
        // Built after the power-up backdrop, so the board stays on top of the dim and its cells
        // can still be picked while a power-up waits.
        var slots = BuildBoard(root, grid);
        // Comes after the board, so a tile in motion passes over the resting cells and not behind
        // them.
        var moveableTiles = BuildMovingTiles(root, SceneLayout.Board(grid));
        var buttonSwap = BuildPowerButtons(root);
        var powerText = BuildPowerText(root);
        var tutorial = BuildTutorial(root);
        // Has to follow the power buttons and the tutorial: it finds the key caps, their letters
        // and the tutorial's key line by name, and these must already be in the tree.
        BuildInput(root, tutorial);
        // The second backdrop goes in after the board and the power buttons and before the shop
        // and the popups, so it dims the former and leaves the latter bright.
        var panelPopups = BuildBackdrop(root, "PanelPopups");
        var shop = ScenePowerShop.Build(root);
        var popups = ScenePopups.Build(root);
        // The settings, statistics and key panels are hung under the "Popups" element, which is
        // looked up by name and so must exist by now. Their order among themselves decides which
        // one covers another.
        var settings = SceneSettings.Build(root.FindDeep("Popups")!);
        var stats = SceneStats.Build(root.FindDeep("Popups")!); // over the settings it opens from
        var controls = SceneControls.Build(root.FindDeep("Popups")!); // over the settings, which open it
        // Made after the popups and their backdrop, so the flying copy of the number is drawn over
        // them.
        var highestNum = BuildHighestNum(root, SceneLayout.Board(grid));

        styles.imageBase = imageBase;
        styles.imageBar = imageBar;
        // Keeps the order of the slots, so entry c is the picture of column c.
        styles.imageSlot = slots.Select(s => s.GetComponent<Image>()!).ToArray();
        styles.backgroundSprites = SceneSprites.Backgrounds;
        styles.aimColors = ScenePalette.AimRing;
        styles.backgroundElements = decorations;
        // Each table is tied to its theme by the field it is assigned to, while the name taken
        // from ThemeNames goes into the names of the tile sprites.
        styles.tileStyles_Theme1 = StyleTable(ThemeNames[THEME_NEUTRAL], ScenePalette.Neutral);
        styles.tileStyles_Theme2 = StyleTable(ThemeNames[THEME_DARK], ScenePalette.Dark);
        styles.tileStyles_Theme3 = StyleTable(ThemeNames[THEME_SOFT], ScenePalette.Soft);
        styles.tileStyles_Theme4 = StyleTable(ThemeNames[THEME_SPECIAL], ScenePalette.Special);

        // The game controller's element is created after the regions it relies on and so wakes
        // after them. From here on it is given direct references to what they returned; a new
        // popup or panel that the game must reach needs its line in this block.
        var game = root.CreateChild("GameManager").AddComponent<GameManager>();
        game.powerText = powerText;
        game.dropTile = dropTile;
        game.moveableTiles = moveableTiles;
        game.grid = grid;
        game.panelPowerups = panelPowerups;
        game.panelPopups = panelPopups;
        game.buttonSwap = buttonSwap;
        game.popupBuyPowerUps = shop;
        game.popupTutorial = tutorial;
        game.popupGameOver = popups.GameOver;
        game.popupGameReset = popups.GameReset;
        game.popupAd = popups.NoAd;
        game.popupGameWin = popups.GameWin;
        game.popupGameLost = popups.GameLost;
        game.popupHighestNumAd = popups.HighestNumAd;
        game.popupHighestNum = highestNum;
        game.popupSettings = settings;
        game.popupStats = stats;
        game.popupControls = controls;
        // Binding takes the game as an argument, which is why the popups and the shop are built in
        // one step and wired in a later one. A control whose click leads to the game belongs in a
        // Bind method, not in a Build method.
        ScenePopups.Bind(root, game, popups);
        ScenePowerShop.Bind(root, game);
        // A tap on the dimmed screen around the board leaves a power-up that waits for its pick.
        var powerBackdrop = panelPowerups.GetComponent<Button>()!;
        powerBackdrop.IsControl = false;
        powerBackdrop.AddClick(game.OnPowerBackdropTapped);
        SceneSettings.Bind(root, game, panelPopups);
        SceneStats.Bind(root, game);
        SceneControls.Bind(root, game);
        return root;
    }

    /// <summary>Entry i is meant for 2^(i+1) and the last one for 2^(L-1); the one before it is never picked.</summary>
    internal static TileStyle[] StyleTable(string theme, Color32[] colours)
    {
        // With 12 colours, last is 11: entries 0 to 9 stand for 2 to 1024, entry 10 gets 0, and
        // entry 11 gets 1 << 11 = 2048. The values thus run on without a gap across the entry that
        // is skipped. A new colour put in before the last two moves the last entry up to 4096.
        int last = colours.Length - 1;
        return colours.Select((c, i) => new TileStyle(
            i == last - 1 ? 0UL : 1UL << (i == last ? last : i + 1),
            SceneSprites.TileFace($"Tile{theme}{i}", c),
            c)).ToArray();
    }

    /// <summary>
    /// Sound effects and music get separate sources, so looping and the current clip of the music
    /// are not touched by a sound. The music source is loaded and set to loop here, but nothing in
    /// this method starts it.
    /// </summary>
    private static void BuildAudio(Element root)
    {
        var element = root.CreateChild("Audio");
        var audio = element.AddComponent<AudioManager>();
        audio.asSound = element.CreateChild("SoundChannel").AddComponent<AudioSource>();
        audio.asMusic = element.CreateChild("MusicChannel").AddComponent<AudioSource>();
        audio.asMusic.Clip = SceneClips.BackgroundMain;
        audio.asMusic.Loop = true;
        audio.acBackgroundMain = SceneClips.BackgroundMain;
        audio.acTileMove = SceneClips.TileMove;
        audio.acTileMerge = SceneClips.TileMerge;
        audio.acTileAppear = SceneClips.TileAppear;
        audio.acTileHighest = SceneClips.TileHighest;
        audio.acHammer = SceneClips.Hammer;
        audio.acRocket = SceneClips.Rocket;
        audio.acActivatePower = SceneClips.ActivatePower;
        audio.acButtonClick = SceneClips.ButtonClick;
        audio.acPanelSwish = SceneClips.PanelSwish;
        audio.acCoinClick = SceneClips.CoinClink;
        audio.acGameOver = SceneClips.GameOver;
        audio.acColumnFull = SceneClips.ColumnFull;
    }

    /// <summary>
    /// Starts with the special theme's picture. The image is returned because the style controller
    /// gets it together with the whole table of backgrounds. It is the first picture in the tree,
    /// so everything else is drawn over it.
    /// </summary>
    private static Image BuildBackground(Element root)
    {
        var background = Place(root, "Background", Vector2.Zero, new Vector2(CanvasWidth, CanvasHeight));
        return AddImage(background, SceneSprites.Backgrounds[THEME_SPECIAL]);
    }

    /// <summary>One decoration per theme, all hidden until a theme shows its own.</summary>
    private static Element?[] BuildDecorations(Element root)
    {
        var container = Place(root, "Decorations", Vector2.Zero, new Vector2(CanvasWidth, CanvasHeight));
        // Indexed by theme, like ThemeNames; the style controller receives this array as it is.
        var result = new Element?[ThemeNames.Length];
        for (int theme = 0; theme < ThemeNames.Length; theme++)
        {
            var decoration = Place(container, "Decoration" + ThemeNames[theme], Vector2.Zero, new Vector2(CanvasWidth, CanvasHeight));
            var colours = ScenePalette.Decoration[theme];
            for (int i = 0; i < DecorationSpots.Length; i++)
            {
                var spot = DecorationSpots[i];
                // Colours repeat over the spots: with 3 colours, spots 0, 3 and 6 share the first
                // one. The same remainder goes into the sprite's name, so one name goes with one
                // colour. A theme needs at least one colour, or the remainder divides by zero.
                var sprite = SceneSprites.Decoration($"Decoration{ThemeNames[theme]}{i % colours.Length}",
                    SceneSprites.DecorationIcons[theme], colours[i % colours.Length]);
                // A spot holds its place in X and Y and the side of its square in Z.
                AddImage(Place(decoration, "Spot" + i, FromCanvas(spot.X, spot.Y), new Vector2(spot.Z, spot.Z)), sprite);
            }
            decoration.SetActive(false);
            result[theme] = decoration;
        }
        return result;
    }

    /// <summary>Score large in the middle, record and crystals either side, settings and restart in the corners.</summary>
    private static void BuildHeader(Element root)
    {
        // The header is centred on the canvas, so its children turn a canvas x into a local one by
        // taking off half the canvas width: on a canvas 1000 wide, an x of 200 becomes -300.
        // FromCanvas would be wrong for them, as it gives positions relative to the middle of the
        // whole canvas.
        var header = Place(root, "Header", FromCanvas(CanvasWidth / 2, HeaderY), new Vector2(CanvasWidth, ScorePill.Y));
        var tracker = header.AddComponent<ScoreTracker>();

        var score = Place(header, "CurrentScore", Vector2.Zero, ScorePill);
        AddImage(score, SceneSprites.Pill);
        AddText(Place(score, "ScoreLabel", new Vector2(0, 48), new Vector2(ScorePill.X, 40)), "SCORE", ScoreLabelSize, ScenePalette.PillLabel);
        tracker.textCurrentScrore = AddText(Place(score, "ScoreValue", new Vector2(0, -18), new Vector2(ScorePill.X - 30, 100)), "0", ScoreValueSize, ScenePalette.PillValue);
        // The tracker gets the whole pill as well as the text inside it.
        tracker.currentScrore = score;

        var best = Place(header, "Best", new Vector2(BestX - CanvasWidth / 2, 0), SidePill);
        AddImage(best, SceneSprites.Pill);
        AddImage(Place(best, "CrownIcon", new Vector2(-84, 30), new Vector2(HeaderIconSize, HeaderIconSize)), SceneSprites.Icon("Crown", IconKind.Crown, ScenePalette.Crown));
        AddText(Place(best, "BestLabel", new Vector2(12, 30), new Vector2(SidePill.X - 84, 36)), "BEST", SideLabelSize, ScenePalette.PillLabel);
        tracker.textHighScrore = AddText(Place(best, "BestValue", new Vector2(0, -18), new Vector2(SidePill.X - 24, 60)), "0", SideValueSize, ScenePalette.PillValue);

        var crystals = Place(header, "Crystals", new Vector2(CrystalsX - CanvasWidth / 2, 0), SidePill);
        AddImage(crystals, SceneSprites.Pill);
        AddImage(Place(crystals, "CrystalIcon", new Vector2(-84, 30), new Vector2(HeaderIconSize, HeaderIconSize)), SceneSprites.Icon("Crystal", IconKind.Crystal, ScenePalette.Crystal));
        AddText(Place(crystals, "CrystalLabel", new Vector2(12, 30), new Vector2(SidePill.X - 84, 36)), "CRYSTALS", SideLabelSize, ScenePalette.PillLabel);
        tracker.textCrystalCount = AddText(Place(crystals, "CrystalValue", new Vector2(0, -18), new Vector2(SidePill.X - 24, 60)), "0", SideValueSize, ScenePalette.PillValue);
        ScenePowerShop.BuildShopControl(crystals);

        // The settings popup comes later; for now its control only looks the part.
        RoundControl(header, "ButtonSettings", SettingsX, IconKind.Gear);
        RoundControl(header, "ButtonRestart", RestartX, IconKind.Restart);
    }

    /// <summary>
    /// Returns nothing, so code that wires the button has to find it by the name given here. The
    /// picture must take the pointer, as AddImage leaves that off by default and a press would then
    /// pass through the control. Both coordinates are relative to the header's centre.
    /// </summary>
    private static void RoundControl(Element header, string name, float x, IconKind icon)
    {
        var control = Place(header, name, new Vector2(x - CanvasWidth / 2, RoundButtonY - HeaderY), new Vector2(RoundButtonSize, RoundButtonSize));
        AddImage(control, SceneSprites.RoundControl(name, icon), raycast: true);
        control.AddComponent<Button>();
    }

    private static void BuildBanner(Element root)
    {
        // Half the height as the centre puts the strip's lower edge on the edge of the canvas: a
        // strip 100 high has its centre at 50 and covers 0 to 100.
        var banner = Place(root, "BannerStrip", FromCanvas(CanvasWidth / 2, BannerHeight / 2), new Vector2(CanvasWidth, BannerHeight));
        AddImage(banner, SceneSprites.BannerStrip);
    }

    /// <summary>
    /// On a band of the banner strip's colour just above it, over the power-up bar's foot: the
    /// banner advertisement is drawn over the whole strip, and a notice inside it went unseen.
    /// </summary>
    private static void BuildSaveNotice(Element root)
    {
        // The lower edge meets the top of the strip: with a strip of 100 and a notice of 40, the
        // centre is at 120 and the band covers 100 to 140. Build calls this after BuildPowerBar,
        // so the band is drawn over the bar.
        var element = Place(root, "SaveNotice", FromCanvas(CanvasWidth / 2, BannerHeight + SaveNoticeHeight / 2), new Vector2(CanvasWidth - 40, SaveNoticeHeight));
        var notice = element.AddComponent<SaveNotice>();
        notice.band = AddImage(element, SceneSprites.SaveNoticeBand);
        // Switches off the picture alone. The element stays active, so the notice component on it
        // stays active too and can bring the band back when it has something to say.
        notice.band.Enabled = false;
        notice.text = AddText(element, "", SaveNoticeFontSize, ScenePalette.PowerText);
    }

    private static Image BuildPowerBar(Element root) =>
        AddImage(Place(root, "PowerBar", FromCanvas(CanvasWidth / 2, PowerBarY), PowerBarSize), SceneSprites.Bar);

    /// <summary>A full-screen dimming panel; it starts clear and hidden, and its fade brings the dim in.</summary>
    private static CanvasGroup BuildBackdrop(Element root, string name)
    {
        var panel = Place(root, name, Vector2.Zero, new Vector2(CanvasWidth, CanvasHeight));
        AddImage(panel, SceneSprites.Backdrop, ScenePalette.Backdrop, raycast: true);
        var group = panel.AddComponent<CanvasGroup>();
        // The image below the group takes the pointer, but the group holds that back and the panel
        // is inactive. To catch presses, the backdrop must be made active and also have
        // BlocksPointer set; raising the alpha alone would give a dim that lets presses through.
        group.Alpha = 0;
        group.Interactable = false;
        group.BlocksPointer = false;
        panel.SetActive(false);
        return group;
    }

    /// <summary>
    /// The copy that flies out of the cell of a new largest number: a tile face with its label and
    /// a burst, resting in the middle of the board, above the popup backdrop.
    /// </summary>
    private static UI_PopupHighestNum BuildHighestNum(Element root, BoardGeometry board)
    {
        var element = Place(root, "PopupHighestNum", FromCanvas(CanvasWidth / 2, BoardCentreY), new Vector2(board.CellWidth, board.CellHeight));
        element.AddComponent<CanvasGroup>();
        // The burst is placed before the face, so the sparks come out from behind the tile.
        var burst = Place(element, "HighestNumBurst", Vector2.Zero, new Vector2(board.CellWidth, board.CellHeight)).AddComponent<ParticleEffect>();
        SceneEffects.MilestoneBurst(burst);
        var face = Place(element, NAME_CELL, Vector2.Zero, FaceSize(board));
        var popup = element.AddComponent<UI_PopupHighestNum>();
        popup.particleSystemBurst = burst;
        popup.tileImage = AddImage(face, SceneSprites.MergeBlock);
        AddTileLabel(face, board);
        // Has to come after AddTileLabel, which creates the text that is looked up here.
        popup.tileText = face.GetComponentInChildren<Text>()!;
        return popup;
    }

    private static DropTile BuildDropTile(Element root, BoardGeometry board)
    {
        // The element is as large as a board cell, and its face has the size of the cells' faces,
        // so the waiting number looks the same as one on the board.
        var element = Place(root, "DropTile", FromCanvas(CanvasWidth / 2, DropTileY), new Vector2(board.CellWidth, board.CellHeight));
        var dropTile = element.AddComponent<DropTile>();
        var sparkle = Place(element, "UI_Effect_DropTile", Vector2.Zero, new Vector2(board.CellWidth, board.CellHeight)).AddComponent<ParticleEffect>();
        SceneEffects.DropTileGlow(sparkle);
        // The face takes the pointer, so a drag can start on the next number.
        var face = Place(element, NAME_CELL, Vector2.Zero, FaceSize(board));
        AddImage(face, SceneSprites.TileFace("DropTilePlaceholder", ScenePalette.Special[0]), raycast: true);
        AddTileLabel(face, board);
        return dropTile;
    }

    /// <summary>The board: five column slots, each the parent of its seven cells in row order, row 0 at the bottom.</summary>
    private static Slot[] BuildBoard(Element root, GridController grid)
    {
        var board = SceneLayout.Board(grid);
        var gameField = Place(root, "GameField", FromCanvas(CanvasWidth / 2, BoardCentreY), new Vector2(board.FieldWidth, FieldHeight));
        // SceneLayout.Board has already been called on this grid for the drop tile, before this
        // field is set, so the geometry must not come to depend on gameField.
        grid.gameField = gameField;
        gameField.AddComponent<BoardShake>();
        var slots = new Slot[NUM_COLUMNS];
        for (int c = 0; c < NUM_COLUMNS; c++)
        {
            var column = Place(gameField, "Slot" + c, new Vector2(board.ColumnX(c), 0), new Vector2(board.ColumnWidth, FieldHeight));
            // The column's picture takes the pointer over its full height, so a press between or
            // beside the cells still lands on the slot.
            AddImage(column, SceneSprites.SlotColumn, raycast: true);
            var outline = column.AddComponent<Outline>();
            outline.Thickness = SlotOutlineThickness;
            slots[c] = column.AddComponent<Slot>();
            column.AddComponent<ColumnNudge>();
            slots[c].indexColumn = c;
            // The cells are the column's first children, so a cell's place among them is its row.
            // The badge is added after them, which keeps that true and draws it over the top cell.
            for (int r = 0; r < NUM_ROWS; r++) BuildCell(column, r, c, board, grid.paddingY);
            slots[c].doubleUpCue = BuildDoubleUpCue(column, board, grid.paddingY);
        }
        return slots;
    }

    /// <summary>
    /// The "x2" badge on the top edge of a full column's top cell, shown while the next number
    /// would double that cell: it sits outside the cell, so the cell's faint preview leaves it whole.
    /// </summary>
    private static Element BuildDoubleUpCue(Element column, BoardGeometry board, float paddingY)
    {
        var top = board.CellInColumn(NUM_ROWS - 1, paddingY);
        // The centre lies a third of the badge's height below the cell's top edge, so a sixth of
        // the badge sticks out above it. With a cell 120 high and a badge of 30, the centre is 60
        // - 10 = 50 above the cell's centre, and the badge covers 35 to 65 where the cell ends at
        // 60.
        var cue = Place(column, "DoubleUpCue", top + new Vector2(0, board.CellHeight / 2 - DoubleUpCueSize.Y / 3), DoubleUpCueSize);
        // The picture takes no pointer, so a press on the badge goes on to the cell or column
        // beneath it.
        AddImage(cue, SceneSprites.DoubleUpCue);
        AddText(cue, "x2", DoubleUpCueFontSize, ScenePalette.DoubleUpInk);
        cue.SetActive(false);
        return cue;
    }

    private static void BuildCell(Element column, int row, int col, BoardGeometry board, float paddingY)
    {
        // The name holds the row first, then the column: the bottom cell of the second column is
        // Tile0_1. The tile is given a direct reference to its merge effect alone; its border,
        // face, label and other effects can be reached through their names or component types, so
        // those names must stay as they are.
        var cell = Place(column, $"Tile{row}_{col}", board.CellInColumn(row, paddingY), new Vector2(board.CellWidth, board.CellHeight), TAG_TILE);
        cell.AddComponent<CanvasGroup>();
        var tile = cell.AddComponent<Tile>();
        tile.indexRow = row;
        tile.indexColumn = col;
        cell.AddComponent<UI_ScaleEffect>();

        // Twice the inset, because the border stays centred: with a cell 120 wide and an inset of
        // 3, the border is 114 wide and leaves 3 free on either side.
        var inset = new Vector2(2 * BorderInset, 2 * BorderInset);
        AddImage(Place(cell, NAME_BORDER, Vector2.Zero, new Vector2(board.CellWidth, board.CellHeight) - inset), SceneSprites.TileBorder, raycast: true);
        var face = Place(cell, NAME_CELL, Vector2.Zero, FaceSize(board));
        AddImage(face, SceneSprites.MergeBlock, raycast: true);
        AddTileLabel(face, board);

        var size = new Vector2(board.CellWidth, board.CellHeight);
        SceneEffects.Appear(Place(cell, NAME_PS_APPEAR, Vector2.Zero, size).AddComponent<ParticleEffect>());
        SceneEffects.Shatter(Place(cell, NAME_PS_SHATTER, Vector2.Zero, size).AddComponent<ParticleEffect>());
        var merge = Place(cell, NAME_PS_MERGE, Vector2.Zero, size);
        tile.psMerge = merge.AddComponent<PSHandler>();
        // The handler needs to know how long the burst lasts. The value comes from SceneEffects,
        // which also sets up the burst itself, so change the two together.
        tile.psMerge.LifeTime = SceneEffects.MergeLifetime;
        SceneEffects.Merge(merge.AddComponent<ParticleEffect>());
    }

    /// <summary>
    /// The four moving tiles over the board, hidden. Each trail rests where its motion starts:
    /// a merge partner one cell away from the centre, the drop's trail above the falling tile,
    /// as a narrow streak that fades upwards from the tile's top edge.
    /// </summary>
    private static MoveableTiles[] BuildMovingTiles(Element root, BoardGeometry board)
    {
        // Has the same centre and size as the GameField element, so a position inside the field
        // means the same place inside this layer.
        var layer = Place(root, "MovingTiles", FromCanvas(CanvasWidth / 2, BoardCentreY), new Vector2(board.FieldWidth, FieldHeight));
        var trailOffsets = new Vector2[4];
        // The offset points back to where the tile comes from, against its direction of travel:
        // the tile that moves left has its trail one column to the right, and the one that moves
        // up has it one cell below.
        trailOffsets[MERGETILE_LEFT] = new Vector2(board.ColumnWidth, 0);
        trailOffsets[MERGETILE_RIGHT] = new Vector2(-board.ColumnWidth, 0);
        trailOffsets[MERGETILE_UP] = new Vector2(0, -board.CellHeight);
        var streak = FaceSize(board) * new Vector2(StreakWidthShare, StreakLengthShare);
        // Half the face plus half the streak brings the two edges together. With a face 100 high
        // and a streak of 60, the centre is at 80 and the streak covers 50 to 110, starting at the
        // tile's top edge.
        trailOffsets[MERGETILE_DROP] = new Vector2(0, (FaceSize(board).Y + streak.Y) / 2); // its strong end touches the tile

        var result = new MoveableTiles[MovingTileNames.Length];
        for (int i = 0; i < result.Length; i++)
        {
            var element = Place(layer, MovingTileNames[i], Vector2.Zero, new Vector2(board.CellWidth, board.CellHeight));
            result[i] = element.AddComponent<MoveableTiles>();
            if (i == MERGETILE_DROP)
                AddImage(Place(element, NAME_TRAIL, trailOffsets[i], streak), SceneSprites.Streak);
            else
                AddImage(Place(element, NAME_TRAIL, trailOffsets[i], FaceSize(board)), SceneSprites.Trail);
            // The face is added after the trail and so covers the part of it that lies under the
            // tile.
            var face = Place(element, NAME_CELL, Vector2.Zero, FaceSize(board));
            AddImage(face, SceneSprites.MergeBlock);
            AddTileLabel(face, board);
            element.SetActive(false);
        }
        return result;
    }

    /// <summary>Hammer, rocket and swap, drawn above the board and the power-up backdrop so they can fly over both.</summary>
    private static Button BuildPowerButtons(Element root)
    {
        // The layer fills the canvas around its centre, so FromCanvas positions hold for the
        // buttons inside it. It has no picture of its own and so takes no press away from the
        // board.
        var layer = Place(root, "PowerButtons", Vector2.Zero, new Vector2(CanvasWidth, CanvasHeight));

        var hammerButton = PowerButton(layer, PowerupControls.Hammer, PowerButtonX[0], IconKind.Hammer, ScenePalette.HammerIcon);
        var hammer = hammerButton.Element.AddComponent<HammerController>();
        hammer.hammerEffect = hammerButton.Glow;
        hammer.hammerBase = hammerButton.Plate;
        hammer.hammerIcon = hammerButton.Icon;
        hammer.psHammerActive = hammerButton.Sparkle;
        hammer.counterBase = hammerButton.Badge;
        hammer.hammerCounter = hammerButton.Count;
        hammer.counterDefault = SceneSprites.CounterDefault;
        hammer.counterAdd = SceneSprites.CounterAdd;
        // The click goes to the power-up's own controller, not to the game, so it can be bound
        // here, before the game controller exists.
        hammerButton.Button.AddClick(hammer.OnClick);

        var rocketButton = PowerButton(layer, PowerupControls.Rocket, PowerButtonX[1], IconKind.Rocket, ScenePalette.RocketIcon);
        var rocket = rocketButton.Element.AddComponent<RocketController>();
        rocket.rocketEffect = rocketButton.Glow;
        rocket.rocketBase = rocketButton.Plate;
        rocket.rocketIcon = rocketButton.Icon;
        rocket.psRocketActive = rocketButton.Sparkle;
        // The rocket alone has a second effect on its button. It is a child of the button, so it
        // moves along when the rocket flies.
        var shatter = Place(rocketButton.Element, "PS_RocketShatter", Vector2.Zero, new Vector2(PowerGlowSize, PowerGlowSize)).AddComponent<ParticleEffect>();
        SceneEffects.RocketBlast(shatter);
        rocket.psRocketShatter = shatter;
        rocket.counterBase = rocketButton.Badge;
        rocket.rocketCounter = rocketButton.Count;
        rocket.counterDefault = SceneSprites.CounterDefault;
        rocket.counterAdd = SceneSprites.CounterAdd;
        rocketButton.Button.AddClick(rocket.OnClick);

        // The swap grows in place rather than flying, so it has no glow or sparkle of its own.
        var swapButton = PowerButton(layer, PowerupControls.Swap, PowerButtonX[2], IconKind.Swap, ScenePalette.SwapIcon);
        swapButton.Glow.Element.SetActive(false);
        swapButton.Sparkle.Element.SetActive(false);
        var swap = swapButton.Element.AddComponent<SwapController>();
        swap.iIcon = swapButton.Icon;
        // Takes the sprite the icon already shows as the active one, so the swap can return to it
        // after showing the disabled one, which is the same shape in another colour.
        swap.spActive = swapButton.Icon.Sprite!;
        swap.spDisabled = SceneSprites.Icon("ButtonSwapIconDisabled", IconKind.Swap, ScenePalette.DisabledIcon);
        swap.counter = swapButton.Count;
        swap.counterBase = swapButton.Badge;
        swap.counterDefault = SceneSprites.CounterDefault;
        swap.counterAdd = SceneSprites.CounterAdd;
        swapButton.Button.AddClick(swap.OnClick);
        // The game is handed the swap's button alone; the hammer and the rocket are run through
        // the controllers on their elements.
        return swapButton.Button;
    }

    /// <summary>
    /// Carries the pieces of a new button back to BuildPowerButtons, since the three controllers
    /// keep the same pieces in fields with different names.
    /// </summary>
    private sealed record PowerButtonParts(Element Element, Button Button, Image Glow, Image Plate, Image Icon, ParticleEffect Sparkle, Image Badge, Text Count);

    private static PowerButtonParts PowerButton(Element layer, PowerupControl control, float x, IconKind icon, Color iconColour)
    {
        string name = control.Name;
        var element = Place(layer, name, FromCanvas(x, PowerBarY), new Vector2(PowerButtonSize, PowerButtonSize));
        // This picture takes the pointer for the whole button. The glow, plate, icon and badge
        // above it let presses through, so a press anywhere in the square reaches the button even
        // when a piece is hidden or has flown off.
        AddImage(element, SceneSprites.HitArea, raycast: true);
        var button = element.AddComponent<Button>();
        element.AddComponent<Animator>();
        // The pieces are made from back to front: glow, plate, icon, sparkle, badge. Moving one of
        // these lines changes what covers what.
        var glow = AddImage(Place(element, name + "Glow", Vector2.Zero, new Vector2(PowerGlowSize, PowerGlowSize)), SceneSprites.PowerGlow);
        var plate = AddImage(Place(element, name + "Base", Vector2.Zero, new Vector2(PowerPlateSize, PowerPlateSize)), SceneSprites.PowerPlate);
        var picture = AddImage(Place(element, name + "Icon", Vector2.Zero, new Vector2(PowerIconSize, PowerIconSize)), SceneSprites.Icon(name + "Icon", icon, iconColour));
        var sparkle = Place(element, name + "Active", Vector2.Zero, new Vector2(PowerGlowSize, PowerGlowSize)).AddComponent<ParticleEffect>();
        SceneEffects.PowerActive(sparkle);
        var badge = Place(element, name + "Counter", BadgeOffset, new Vector2(BadgeSize, BadgeSize));
        var badgeImage = AddImage(badge, SceneSprites.CounterDefault);
        var count = AddText(Place(badge, name + "Count", Vector2.Zero, new Vector2(BadgeSize, BadgeSize)), "", BadgeFontSize, Color.White);
        // The key's letter hangs on the count badge, so it stays behind with the count when the hammer or the rocket flies.
        // Its words are the action's key, written by the hints (the player may choose another).
        var cap = Place(badge, control.KeyCap, KeyCapOffset - BadgeOffset, new Vector2(KeyCapSize, KeyCapSize));
        // Both offsets are measured from the button's centre, but the cap is a child of the badge,
        // so the badge's offset is taken off: a badge at (40, 40) and a cap meant for (-40, 40)
        // give (-80, 0).
        AddImage(cap, new Sprite(name + "KeyCap", SpriteShape.RoundedRectangle, ScenePalette.KeyCap, CornerRadius: 0.3f));
        var letter = AddText(Place(cap, control.KeyLetter, Vector2.Zero, new Vector2(KeyCapSize, KeyCapSize)), KeyCaption(control.Intent), KeyCapFontSize, Color.White);
        // A key the player chooses may have a longer caption than the default one, so the text is
        // given a lower limit to shrink to.
        letter.MinFontSize = KeyCapMinFontSize;
        return new PowerButtonParts(element, button, glow, plate, picture, sparkle, badgeImage, count);
    }

    private static Text BuildPowerText(Element root)
    {
        var element = Place(root, "PowerText", FromCanvas(CanvasWidth / 2, PowerTextY), PowerTextSize);
        var text = AddText(element, "", PowerTextFontSize, ScenePalette.PowerText);
        // Hides the element and not the text component, so writing a value into the returned Text
        // shows nothing until its element is made active.
        element.SetActive(false);
        return text;
    }

    /// <summary>A friendly first-game hint over the board; it lets every touch through to the columns.</summary>
    private static Element BuildTutorial(Element root)
    {
        var overlay = Place(root, "Tutorial", FromCanvas(CanvasWidth / 2, BoardCentreY), TutorialCard);
        var group = overlay.AddComponent<CanvasGroup>();
        group.BlocksPointer = false;
        group.Interactable = false;
        AddImage(overlay, SceneSprites.TutorialCard);
        AddImage(Place(overlay, "TutorialHand", new Vector2(0, 70), new Vector2(TutorialHandSize, TutorialHandSize)), SceneSprites.Icon("Hand", IconKind.Hand, Color.White));
        AddText(Place(overlay, "TutorialText", new Vector2(0, -40), new Vector2(TutorialCard.X - 60, 70)), "Click a column to drop the number", TutorialFontSize, Color.White);
        // The wording is made from a fresh KeyChoices, that is from the default keys. BuildInput
        // finds this element by its name and passes its text to DeviceHints, so renaming it here
        // makes that lookup fail while the tree is being built.
        AddText(Place(overlay, "TutorialKeys", new Vector2(0, -105), new Vector2(TutorialCard.X - 60, 50)), DeviceHints.TutorialForKeys(new KeyChoices()), TutorialKeysFontSize, ScenePalette.PillLabel);
        overlay.SetActive(false);
        return overlay;
    }

    /// <summary>Made after the slots, which the touch index collects when it wakes.</summary>
    private static void BuildInput(Element root, Element tutorial)
    {
        var input = root.CreateChild("Input");
        input.AddComponent<InputManager>();
        input.AddComponent<TouchInputManager>();
        input.AddComponent<KeyboardColumnPicker>();
        input.AddComponent<PointerRehover>();
        input.AddComponent<BackKey>();
        input.AddComponent<FocusNavigator>();
        var hints = input.AddComponent<DeviceHints>();
        hints.tutorialKeys = tutorial.Find("TutorialKeys")!.GetComponent<Text>()!;
        // Caps and letters are collected from the same list in the same order, so entry i of both
        // arrays belongs to one power-up. A missing letter fails here at once, while a missing cap
        // would be stored as null and fail later, where it is used.
        hints.keyCaps = PowerupControls.All.Select(c => root.FindDeep(c.KeyCap)!).ToArray();
        hints.keyLetters = PowerupControls.All.Select(c => root.FindDeep(c.KeyLetter)!.GetComponent<Text>()!).ToArray();
    }

    /// <summary>The caption of the key the game gives the action until the player chooses another.</summary>
    private static string KeyCaption(PlayerIntent intent) =>
        KeyNames.Caption(KeyActions.All[KeyActions.IndexOf(intent)].Default);

    /// <summary>
    /// The inset is taken off on both sides: a cell of 120 by 100 with an inset of 6 has a face of
    /// 108 by 88. Board cells, moving tiles, the drop tile and the largest-number copy share this
    /// size, so one can take another's place without a jump.
    /// </summary>
    private static Vector2 FaceSize(BoardGeometry board) =>
        new(board.CellWidth - 2 * FaceInset, board.CellHeight - 2 * FaceInset);

    private static void AddTileLabel(Element face, BoardGeometry board)
    {
        // Leaves 8 free on each side of the face. The text starts empty, and the minimum size set
        // next gives long numbers room to shrink.
        var label = AddText(Place(face, "Label", Vector2.Zero, FaceSize(board) - new Vector2(16, 16)), "", TileLabelSize, Color.White);
        label.MinFontSize = TileLabelMinSize;
    }

    /// <summary>A child centred at a position relative to its parent's centre.</summary>
    internal static Element Place(Element parent, string name, Vector2 position, Vector2 size, string tag = "")
    {
        // The new child goes behind its siblings in the tree's order, and so on top of them on
        // screen. The order of Place calls within a parent is therefore the order of the layers.
        var element = parent.CreateChild(name, tag);
        element.Rect.AnchoredPosition = position;
        element.Rect.Size = size;
        return element;
    }

    /// <summary>Decorative pictures let the pointer through unless asked otherwise.</summary>
    internal static Image AddImage(Element element, Sprite sprite, Color? colour = null, bool raycast = false)
    {
        var image = element.AddComponent<Image>();
        image.Sprite = sprite;
        image.Color = colour ?? Color.White;
        // Set on every picture, so taking the pointer is a choice made at the call. A decorative
        // picture that took it would swallow presses meant for the button or column underneath.
        image.RaycastTarget = raycast;
        return image;
    }

    internal static Text AddText(Element element, string value, float size, Color colour)
    {
        // Sets no minimum size; the callers whose text may grow, the tile labels and the key
        // letters, set it on the Text they get back.
        var text = element.AddComponent<Text>();
        text.Value = value;
        text.FontSize = size;
        text.Color = colour;
        return text;
    }
}
