/*
 * Turns the JSON text of a level file into a WorldContent. Load fetches the text from disk and
 * passes it to Read, which parses it and gives the root object to ReadWorld. The legend is read
 * before the levels, because each grid is decoded through it, and a grid's heights come after its
 * cells, because ramps are checked against the path. One Ctx is made per Read and handed to each
 * reader; it checks values, supplies fallbacks and gathers the problem lines that end up in the
 * returned content. The default legend is shared by all reads, so it is copied before a file's
 * entries are laid over it.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using QuarterTurn.Platform.Logging;
using QuarterTurn.Platform.Rendering;

namespace QuarterTurn.Levels.Content;

/// <summary>
/// Reads a world's level file (content/levels/World.json). Never throws: whatever is wrong is
/// written to the log as one line and replaced by something safe. A file that cannot be read at
/// all gives an empty world, which still has the named groups and doors that the scene's
/// components look for, so the scene runs with nothing in it rather than failing.
/// </summary>
public static class LevelContentReader
{
    public const string FolderName = "levels";

    /// <summary>
    /// Must stay above DefaultLegend: static fields are initialised in the order they are written,
    /// so a later position would leave DefaultLegend null. It is typed as Legend rather than as the
    /// interface because ReadLegend copies it through Legend's copy constructor.
    /// </summary>
    static readonly Legend Defaults = new()
    {
        [' '] = new(CellKind.Void),
        ['.'] = new(CellKind.Floor),
        ['#'] = new(CellKind.Wall),
        ['*'] = new(CellKind.Diamond),
        ['o'] = new(CellKind.Coin),
        ['$'] = new(CellKind.BonusCoin),
        ['E'] = new(CellKind.Exit),
        ['D'] = new(CellKind.Door),
        ['F'] = new(CellKind.NextDoor),
        ['B'] = new(CellKind.BonusDoor),
        ['C'] = new(CellKind.CameraBonus),
        ['1'] = new(CellKind.Stage, "CameraMovement1"),
        ['2'] = new(CellKind.Stage, "CameraMovement2"),
        ['3'] = new(CellKind.Stage, "CameraMovement3"),
        ['4'] = new(CellKind.Stage, "CameraMovement4"),
        ['5'] = new(CellKind.Stage, "CameraMovement5"),
        ['m'] = new(CellKind.Stage, "CameraMove1"),
        ['n'] = new(CellKind.Stage, "CameraMove2"),
        ['J'] = new(CellKind.Jump),
        ['~'] = new(CellKind.Water),
        ['x'] = new(CellKind.Death),
        ['_'] = new(CellKind.Pit),
        ['='] = new(CellKind.Gap),
        ['P'] = new(CellKind.Portal),
        ['>'] = new(CellKind.Start, Direction: RunDirection.Right),
        ['<'] = new(CellKind.Start, Direction: RunDirection.Left),
        ['^'] = new(CellKind.Start, Direction: RunDirection.Up),
        ['v'] = new(CellKind.Start, Direction: RunDirection.Down),
    };

    /// <summary>The legend used where a file gives none, and under the file's own entries.</summary>
    public static readonly IReadOnlyDictionary<char, LegendEntry> DefaultLegend = Defaults;

    /// <summary>
    /// Without these two settings a comment or a trailing comma would raise a JsonException, and
    /// Read would answer with an empty world.
    /// </summary>
    static readonly JsonDocumentOptions Options = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    /// <summary>The folder the game's level files are copied to.</summary>
    public static string DefaultFolder => Path.Combine(AppContext.BaseDirectory, "content", FolderName);

    public static string PathOf(string world, string? folder = null) => Path.Combine(folder ?? DefaultFolder, world + ".json");

    /// <summary>Reads a world's file from the content folder; a missing file is reported and gives the empty world.</summary>
    public static WorldContent Load(string world, Log? log, string? folder = null)
    {
        // Worked out before the try so that the message below can name the full path.
        var path = PathOf(world, folder);
        string text;
        // A missing file or folder arrives here as a kind of IOException, so it needs no test of
        // its own beforehand. Exceptions of other types pass through to the caller.
        try { text = File.ReadAllText(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            // No Ctx exists yet at this point, so the line is built by hand and goes to both
            // places a Ctx would send it: the log, if there is one, and the content's problems.
            var line = $"Level content for '{world}' could not be read ({path}): {e.Message}; the world is built empty";
            log?.Error(line);
            return WorldContent.Empty(world, [line]);
        }
        // Only the file name is passed on, so the problem lines found in the text begin with
        // "World.json" and not with the whole path.
        return Read(text, world, log, Path.GetFileName(path));
    }

    /// <summary>Reads the text of a level file. <paramref name="world"/> names the world if the file does not.</summary>
    public static WorldContent Read(string text, string world, Log? log, string? source = null)
    {
        // Made outside the try because the catch block also reports through it, and so keeps any
        // problems found before the failure.
        var ctx = new Ctx(source ?? world + ".json", log);
        try
        {
            // The document is disposed when this method returns, and its elements die with it.
            // Whatever the world keeps must therefore be copied out as strings and numbers, or
            // cloned as ReadProps does.
            using var doc = JsonDocument.Parse(text, Options);
            // Text such as "[]" or "3" is valid JSON and raises no JsonException. Looking up a
            // property on it would throw InvalidOperationException, which the catch below does not
            // take, so the kind is tested first.
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                ctx.Problem("the file is not a JSON object; the world is built empty");
                return WorldContent.Empty(world, ctx.Problems);
            }
            return ReadWorld(doc.RootElement, world, ctx);
        }
        catch (JsonException e)
        {
            ctx.Problem($"the file is damaged ({e.Message}); the world is built empty");
            return WorldContent.Empty(world, ctx.Problems);
        }
    }

    static WorldContent ReadWorld(JsonElement root, string world, Ctx ctx)
    {
        // A key that ReadWorld or its helpers learn to read must be added here too, or files using
        // it are reported for an unknown key.
        ctx.Known(root, "", "world", "plane", "gravity", "cell", "runner", "layers", "camera", "doors", "bonusLevel", "theme", "sea", "legend", "levels", "props");

        var name = ctx.String(root, "world", world, "");
        // The name in the file serves only as a check, exact to the letter case. The caller's name
        // wins, and it is also the fallback, so a file without a name passes quietly.
        if (name != world) ctx.Problem($"names the world '{name}' but is read for '{world}'; '{world}' is used");

        // Needed before the result is built, because the default for gravity depends on it: true
        // on xz, false on xy.
        var plane = ctx.Choice(root, "plane", "", ContentPlane.XZ, ("xy", ContentPlane.XY), ("xz", ContentPlane.XZ));
        var cell = ctx.Float(root, "cell", 1.5f, "", min: 0.1f, max: 20f);
        var legend = ReadLegend(root, ctx);

        var levels = new List<LevelGrid>();
        if (root.TryGetProperty("levels", out var levelsEl))
        {
            // A wrong kind is reported but does not stop the read; the world then has no levels,
            // while its runner, camera, doors and theme are still read.
            if (levelsEl.ValueKind != JsonValueKind.Array) ctx.Problem("'levels' is not a list; no level is built");
            else
            {
                // Counts each entry, skipped ones included, so "levels[2]" in a message is the
                // third entry of the file's list.
                int i = 0;
                foreach (var l in levelsEl.EnumerateArray())
                {
                    var grid = ReadLevel(l, $"levels[{i++}]", legend, ctx);
                    if (grid is null) continue;
                    // The level number identifies a level, so it must be unique in the list. The
                    // first entry in file order is kept.
                    if (levels.Exists(g => g.Level == grid.Level))
                        ctx.Problem($"level {grid.Level} is given twice; the second is skipped");
                    else levels.Add(grid);
                }
            }
        }
        else ctx.Problem("has no 'levels'; no level is built");

        // The initialisers run from top to bottom and several of them report problems as they
        // read. Problems stands last, when all of them have had their turn.
        return new WorldContent
        {
            World = world,
            Plane = plane,
            Gravity = ctx.Bool(root, "gravity", plane == ContentPlane.XZ, ""),
            Cell = cell,
            Runner = ReadRunner(root, ctx),
            Layers = ReadLayers(root, ctx),
            Camera = ReadCamera(root, ctx),
            Doors = ReadDoors(root, ctx),
            BonusLevel = ctx.Int(root, "bonusLevel", 0, "", 0, 10),
            Theme = ReadTheme(root, ctx),
            Levels = levels,
            Props = ReadProps(root, ctx),
            Sea = ReadSea(root, ctx),
            Problems = ctx.Problems,
        };
    }

    /// <summary>
    /// Gives the default meanings with the file's own laid over them. An entry that is refused
    /// leaves the character's default in force: if "#" has an unknown meaning, it is still a wall.
    /// </summary>
    static Legend ReadLegend(JsonElement root, Ctx ctx)
    {
        // A copy, because the entries below are written into it. Writing to Defaults would carry
        // one world's legend into the next world read.
        var legend = new Legend(Defaults);
        if (!root.TryGetProperty("legend", out var el)) return legend;
        if (el.ValueKind != JsonValueKind.Object) { ctx.Problem("'legend' is not an object; the default legend is used"); return legend; }
        foreach (var p in el.EnumerateObject())
        {
            // Length counts UTF-16 units, so an empty key is refused, and so is a symbol that
            // takes a surrogate pair, since the rows are looked up one char at a time.
            if (p.Name.Length != 1) { ctx.Problem($"legend key '{p.Name}' is not one character; skipped"); continue; }
            // A value that is not text becomes an empty one, which matches no case in
            // TryParseLegend and is reported like an unknown word.
            var value = p.Value.ValueKind == JsonValueKind.String ? p.Value.GetString()! : "";
            // The indexer replaces what was there, so "#": "floor" turns the default wall into
            // floor.
            if (TryParseLegend(value, out var entry)) legend[p.Name[0]] = entry;
            else ctx.Problem($"legend '{p.Name}' has the unknown meaning '{value}'; skipped");
        }
        return legend;
    }

    /// <summary>
    /// Parses "kind" or "kind:argument", exact in letter case. The entry counts only when the
    /// result is true: "wall:x" fills in a wall and still returns false, since a wall takes no
    /// argument.
    /// </summary>
    static bool TryParseLegend(string value, out LegendEntry entry)
    {
        entry = default;
        // At most two parts, so later colons stay in the argument: "stage:A:B" gives the kind
        // "stage" and the argument "A:B". A bare "wall:" has an empty argument, not a null one,
        // and is refused.
        var parts = value.Split(':', 2);
        var kind = parts[0];
        var arg = parts.Length > 1 ? parts[1] : null;
        switch (kind)
        {
            case "void": entry = new(CellKind.Void); return arg is null;
            case "floor": entry = new(CellKind.Floor); return arg is null;
            case "wall": entry = new(CellKind.Wall); return arg is null;
            case "diamond": entry = new(CellKind.Diamond); return arg is null;
            case "coin": entry = new(CellKind.Coin); return arg is null;
            case "bonusCoin": entry = new(CellKind.BonusCoin); return arg is null;
            case "exit": entry = new(CellKind.Exit); return arg is null;
            case "door": entry = new(CellKind.Door); return arg is null;
            case "nextDoor": entry = new(CellKind.NextDoor); return arg is null;
            case "bonusDoor": entry = new(CellKind.BonusDoor); return arg is null;
            case "cameraBonus": entry = new(CellKind.CameraBonus); return arg is null;
            case "jump": entry = new(CellKind.Jump); return arg is null;
            case "water": entry = new(CellKind.Water); return arg is null;
            case "death": entry = new(CellKind.Death); return arg is null;
            case "pit":
                // "pit:TAG" gives the gap a tag of its own; a bare pit takes the sea's.
                if (arg is not null && string.IsNullOrWhiteSpace(arg)) return false;
                // The argument is null for a bare "pit", and that null is what tells it from a pit
                // with its own tag.
                entry = new(CellKind.Pit, arg);
                return true;
            case "gap": entry = new(CellKind.Gap); return arg is null;
            case "portal": entry = new(CellKind.Portal); return arg is null;
            case "stage":
                // A stage without a tag is refused, whether the colon is missing or nothing but
                // white space follows it.
                if (string.IsNullOrWhiteSpace(arg)) return false;
                entry = new(CellKind.Stage, arg);
                return true;
            case "start":
                // A start must name its direction; a bare "start" has a null argument, falls to
                // the last arm and is refused.
                RunDirection? d = arg switch
                {
                    "right" => RunDirection.Right,
                    "left" => RunDirection.Left,
                    "up" => RunDirection.Up,
                    "down" => RunDirection.Down,
                    _ => null,
                };
                if (d is null) return false;
                entry = new(CellKind.Start, Direction: d.Value);
                return true;
            default: return false;
        }
    }

    /// <summary>
    /// Reads one entry of the levels list, or returns null after reporting why it is skipped. The
    /// level's own grid comes first; its parts are read only if that grid is usable.
    /// </summary>
    static LevelGrid? ReadLevel(JsonElement el, string at, Legend legend, Ctx ctx)
    {
        if (el.ValueKind != JsonValueKind.Object) { ctx.Problem($"{at} is not an object; skipped"); return null; }
        ctx.Known(el, at, "level", "anchor", "depth", "rows", "heights", "parts", "note");
        // Zero lies outside the range 1 to 10, so it can stand for "missing or wrong". A wrong
        // number gives two lines, one from Int and one from the next statement; a missing one
        // gives only the second.
        int level = ctx.Int(el, "level", 0, at, 1, 10);
        if (level == 0) { ctx.Problem($"{at} has no level number from 1 to 10; skipped"); return null; }
        // From here on messages name the level by its number rather than by its place in the list.
        at = $"level {level}";
        // A missing depth stays null, so it can be told from a depth of 0. A depth that is there
        // but is not a number is reported and becomes 0.
        float? depth = el.TryGetProperty("depth", out _) ? ctx.Float(el, "depth", 0f, at) : null;
        // Part 0 marks the level's own grid; the entries under "parts" count from 1.
        var grid = ReadGrid(el, at, level, depth, 0, legend, ctx);
        if (grid is null || !el.TryGetProperty("parts", out var partsEl)) return grid;
        // Bad parts do not cost the level its main grid, which is returned as it is.
        if (partsEl.ValueKind != JsonValueKind.Array) { ctx.Problem($"{at}: 'parts' is not a list; no part is built"); return grid; }
        var parts = new List<LevelGrid>();
        foreach (var p in partsEl.EnumerateArray())
        {
            // Numbered by the parts accepted so far, so the built parts have no gaps. If the first
            // entry is skipped, the second is also called part 1.
            var partAt = $"{at} part {parts.Count + 1}";
            if (p.ValueKind != JsonValueKind.Object) { ctx.Problem($"{partAt} is not an object; skipped"); continue; }
            // A part has no level or depth key: both come from the level that holds it.
            ctx.Known(p, partAt, "anchor", "rows", "heights", "note");
            if (ReadGrid(p, partAt, level, depth, parts.Count + 1, legend, ctx) is { } part) parts.Add(part);
        }
        // Handed on even when the list is empty, as after an empty "parts" list or when each entry
        // was skipped.
        return grid.WithParts(parts);
    }

    // A level's own grid or one of its parts: both are anchored at their start cell.
    static LevelGrid? ReadGrid(JsonElement el, string at, int level, float? depth, int part, Legend legend, Ctx ctx)
    {
        // Vector gives null for a missing anchor as well as a malformed one, and nothing can be
        // placed without it.
        var anchor = ctx.Vector(el, "anchor", 2, at);
        if (anchor is null) { ctx.Problem($"{at} has no anchor [x, y]; skipped"); return null; }

        if (!el.TryGetProperty("rows", out var rowsEl) || rowsEl.ValueKind != JsonValueKind.Array)
        {
            ctx.Problem($"{at} has no list of rows; skipped");
            return null;
        }
        var rows = new List<string>();
        foreach (var r in rowsEl.EnumerateArray())
        {
            // A row that is not text keeps its place as an empty row. Dropping it would move the
            // rows below up by one and set them against the wrong lines of "heights".
            if (r.ValueKind == JsonValueKind.String) rows.Add(r.GetString()!);
            else { ctx.Problem($"{at}: row {rows.Count + 1} is not text; read as empty"); rows.Add(""); }
        }
        // The grid is as wide as its longest row. Max throws on an empty list, hence the separate
        // zero; a grid with no rows then fails at the start-cell check.
        int cols = rows.Count == 0 ? 0 : rows.Max(r => r.Length);
        // One array, row after row: the cell at row r, column c is at r * cols + c. ReadHeights
        // uses the same layout for its marks and steps.
        var cells = new LegendEntry[rows.Count * cols];
        int startRow = -1, startCol = -1;
        // Holds the unknown characters already reported, so a character used in fifty cells gives
        // one line per grid.
        var unknown = new HashSet<char>();
        for (int r = 0; r < rows.Count; r++)
        {
            for (int c = 0; c < cols; c++)
            {
                // Short rows are padded with spaces, which take their meaning from the legend like
                // any other character. With the rows "##" and "#>..", the first is read as "##"
                // and two spaces.
                char ch = c < rows[r].Length ? rows[r][c] : ' ';
                if (!legend.TryGetValue(ch, out var entry))
                {
                    if (unknown.Add(ch)) ctx.Problem($"{at}: '{ch}' is not in the legend; read as floor");
                    entry = new LegendEntry(CellKind.Floor);
                }
                if (entry.Kind == CellKind.Start)
                {
                    // The first start in reading order, top to bottom and left to right, is the
                    // one that counts. Later ones become floor, so a finished grid holds a single
                    // start cell.
                    if (startRow < 0) { startRow = r; startCol = c; }
                    else
                    {
                        ctx.Problem($"{at}: a second start at row {r + 1}, column {c + 1}; read as floor");
                        entry = new LegendEntry(CellKind.Floor);
                    }
                }
                cells[r * cols + c] = entry;
            }
        }
        // The grid is anchored at its start cell, so without one the anchor has nothing to refer
        // to.
        if (startRow < 0) { ctx.Problem($"{at} has no start cell; skipped"); return null; }
        // Must wait until the cells are filled in, because ReadHeights looks at their kinds to
        // find the path.
        var (steps, ramps) = ReadHeights(el, at, rows.Count, cols, cells, ctx);
        return new LevelGrid(level, new Vector2(anchor[0], anchor[1]), depth, rows.Count, cols, cells, startRow, startCol, steps, ramps) { Part = part };
    }

    /// <summary>A colour written "#rrggbb" or "#rrggbbaa".</summary>
    internal static bool TryParseColour(string s, out Color c) => Ctx.TryParseHex(s, out c);

    const char RampMark = '/';

    /// <summary>
    /// A level's heights, one character per cell over its rows: a digit raises the cell's floor by
    /// that many steps, <c>/</c> is a ramp between the flat cells at its two ends. Neighbouring
    /// cells of the path must meet at one height, so the runner never meets a step it cannot climb.
    /// </summary>
    static (float[]? Steps, List<RampRun>? Ramps) ReadHeights(JsonElement el, string at, int rowCount, int cols, LegendEntry[] cells, Ctx ctx)
    {
        // Two nulls mean the level has no heights at all, which is not the same as a list of zeros
        // or an empty ramp list.
        if (!el.TryGetProperty("heights", out var hEl)) return (null, null);
        if (hEl.ValueKind != JsonValueKind.Array) { ctx.Problem($"{at}: 'heights' is not a list of rows; the level lies on the ground"); return (null, null); }
        // Path is any cell but void or wall, so pits, gaps, water and doors count too. Cells
        // outside the grid are not path, which lets the code below ask about neighbours without
        // testing the borders.
        bool Path(int r, int c) => r >= 0 && r < rowCount && c >= 0 && c < cols && cells[r * cols + c].Kind is not (CellKind.Void or CellKind.Wall);
        var marks = new char[rowCount * cols];
        for (int i = 0; i < marks.Length; i++) marks[i] = '0'; // not the framework's fill, compiled on first use
        int row = 0;
        foreach (var line in hEl.EnumerateArray())
        {
            // A row that is not text is read as blank, which leaves its cells on the ground.
            var text = line.ValueKind == JsonValueKind.String ? line.GetString()! : "";
            // Trailing spaces beyond the last column do no harm and are not reported. A row that
            // is too wide is still read up to the last column, while the first row below the grid
            // ends the loop, so surplus rows give at most one line.
            if (row >= rowCount || text.TrimEnd().Length > cols)
            {
                if (text.Trim().Length > 0) ctx.Problem($"{at}: heights row {row + 1} reaches past the level's rows; the part outside is ignored");
                if (row >= rowCount) break;
            }
            // Stops at the shorter of the two widths; cells past the end of a short line keep the
            // '0' they were filled with.
            for (int c = 0; c < Math.Min(cols, text.Length); c++)
            {
                char ch = text[c];
                if (ch == ' ') continue;
                // Only ramps must lie on the path. A digit is accepted on any cell, void and wall
                // included.
                if (ch == RampMark && !Path(row, c)) { ctx.Problem($"{at}: the ramp at row {row + 1}, column {c + 1} is not on the path; read as ground"); continue; }
                if (ch != RampMark && !char.IsAsciiDigit(ch)) { ctx.Problem($"{at}: '{ch}' in the heights is neither a digit nor '/'; read as ground"); continue; }
                marks[row * cols + c] = ch;
            }
            row++;
        }

        var steps = new float[rowCount * cols];
        var ramps = new List<RampRun>();
        // Subtracting '0' turns the digit into its number: '3' gives 3. A ramp mark would come out
        // as -1, so it starts at 0, and it keeps that value if its run is refused below.
        for (int i = 0; i < marks.Length; i++) steps[i] = marks[i] == RampMark ? 0f : marks[i] - '0';
        bool IsMark(int r, int c) => r >= 0 && r < rowCount && c >= 0 && c < cols && marks[r * cols + c] == RampMark;
        // A mark whose run was refused still counts as a mark, so it never serves as the flat end
        // of another ramp.
        bool Flat(int r, int c) => Path(r, c) && !IsMark(r, c);
        // Marks the cells of runs already handled, so the second cell of a ramp does not start a
        // run of its own.
        var covered = new bool[rowCount * cols];
        for (int r = 0; r < rowCount; r++)
            for (int c = 0; c < cols; c++)
            {
                if (!IsMark(r, c) || covered[r * cols + c]) continue;
                // Read row by row, this is the first cell of its run: the run goes the way the path goes through it.
                bool alongRow = IsMark(r, c + 1) || Flat(r, c - 1);
                // Exactly one of the two directions may hold. A mark with flat path both to its
                // left and above it fits both ways, and one with neither, and no mark after it,
                // fits none; both cases are refused below.
                bool alongCol = IsMark(r + 1, c) || Flat(r - 1, c);
                int length = 1;
                while (alongRow ? IsMark(r, c + length) : IsMark(r + length, c)) length++;
                // Done before the run is checked, so a refused run of three cells is reported once
                // and not three times.
                for (int k = 0; k < length; k++) covered[alongRow ? r * cols + c + k : (r + k) * cols + c] = true;
                // The cells just before and just after the run. They may lie outside the grid; the
                // Flat tests below settle that before they are used as indexes.
                var (br, bc, ar, ac) = alongRow ? (r, c - 1, r, c + length) : (r - 1, c, r + length, c);
                if (alongRow == alongCol || !Flat(br, bc) || !Flat(ar, ac))
                {
                    ctx.Problem($"{at}: the ramp at row {r + 1}, column {c + 1} needs flat path at both ends of one row or column; read as ground");
                    continue;
                }
                // Both ends are flat cells, whose steps are whole digits from 0 to 9, so the casts
                // lose nothing. For "1//3" the run has length 2, starts at step 1 and ends at step
                // 3.
                var ramp = new RampRun(alongRow, r, c, length, (int)steps[br * cols + bc], (int)steps[ar * cols + ac]);
                ramps.Add(ramp);
                // The run is measured in cells from its beginning, and k + 0.5 is the middle of
                // cell k: a run of two asks at 0.5 and 1.5. Each cell thus stores the height at
                // its centre.
                for (int k = 0; k < length; k++)
                    steps[alongRow ? r * cols + c + k : (r + k) * cols + c] = ramp.StepAlong(k + 0.5f);
            }

        // The height of a cell at the middle of one side; NaN along a ramp's sides, which meet nothing.
        float Edge(int r, int c, int dr, int dc)
        {
            // The steps array holds only a ramp cell's middle, not its ends, so ramps are asked
            // first and the array answers for the other cells.
            foreach (var ramp in ramps)
            {
                if (!ramp.Covers(r, c)) continue;
                // dr is 0 when looking left or right. A ramp along a row has its ends there;
                // looked at from above or below it shows its side.
                if (ramp.AlongRow != (dr == 0)) return float.NaN;
                int k = ramp.AlongRow ? c - ramp.Col : r - ramp.Row;
                // Looking right or down takes the far border of the cell, looking left or up the
                // near one. In a run of two, cell 1 asks at 2 when looking right and at 1 when
                // looking left.
                return ramp.StepAlong(k + ((dr + dc) > 0 ? 1f : 0f));
            }
            return steps[r * cols + c];
        }
        // Checks that path neighbours meet at one height. It only reports: the steps and ramps
        // stay as read and the level is still built.
        for (int r = 0; r < rowCount; r++)
            for (int c = 0; c < cols; c++)
            {
                if (!Path(r, c)) continue;
                // Looking only right and down visits each pair of neighbours once; the left and
                // upper pairs were seen from the other cell.
                foreach (var (dr, dc) in new[] { (0, 1), (1, 0) })
                {
                    if (!Path(r + dr, c + dc)) continue;
                    // The neighbour is asked in the opposite direction, so both values belong to
                    // the border the two cells share.
                    float a = Edge(r, c, dr, dc), b = Edge(r + dr, c + dc, -dr, -dc);
                    // NaN equals nothing, not even itself, so path beside a ramp's flank is
                    // reported, and so are two ramps lying side by side.
                    if (a == b) continue;
                    ctx.Problem($"{at}: the path at row {r + 1}, column {c + 1} and the cell {(dr == 0 ? "right of" : "below")} it meet at different heights; a ramp must join them");
                }
            }
        return (steps, ramps);
    }

    /// <summary>
    /// A fresh RunnerSpec supplies the fallback for each key, so the default numbers live in that
    /// class and not here. The layers, camera, doors and theme readers work the same way.
    /// </summary>
    static RunnerSpec ReadRunner(JsonElement root, Ctx ctx)
    {
        var d = new RunnerSpec();
        if (!ctx.Section(root, "runner", out var el)) return d;
        ctx.Known(el, "runner", "depth", "size", "thickness", "speed", "model");
        // Read ahead of the rest because the model's default is derived from it: a file that
        // changes only the size also scales the model by ModelPerSize.
        float size = ctx.Float(el, "size", d.Size, "runner", 0.05f, 10f);
        return new RunnerSpec
        {
            Depth = ctx.Float(el, "depth", d.Depth, "runner"),
            Size = size,
            Model = ctx.Float(el, "model", size * RunnerSpec.ModelPerSize, "runner", 0.05f, 10f),
            Thickness = ctx.Float(el, "thickness", d.Thickness, "runner", 0.05f, 10f),
            Speed = ctx.Float(el, "speed", d.Speed, "runner", 0.1f, 100f),
        };
    }

    /// <summary>
    /// Null means the world has no sea. A sea needs its height key; the tag and colour have
    /// fallbacks.
    /// </summary>
    static SeaSpec? ReadSea(JsonElement root, Ctx ctx)
    {
        if (!ctx.Section(root, "sea", out var el)) return null;
        ctx.Known(el, "sea", "height", "tag", "color");
        // Tests only that the key is there. A height that is not a number is reported by Float and
        // becomes 0, and the sea is still made.
        if (!el.TryGetProperty("height", out _)) { ctx.Problem("sea has no height; no sea is made"); return null; }
        return new SeaSpec(ctx.Float(el, "height", 0f, "sea"), ctx.String(el, "tag", "", "sea"),
            ctx.Colour(el, "color", new Color(0.2f, 0.55f, 0.8f), "sea"));
    }

    /// <summary>
    /// Each value is checked on its own, so one bad number falls back to its default while the
    /// others in the section are kept.
    /// </summary>
    static LayerSpec ReadLayers(JsonElement root, Ctx ctx)
    {
        var d = new LayerSpec();
        if (!ctx.Section(root, "layers", out var el)) return d;
        ctx.Known(el, "layers", "wallInset", "wallHeight", "floorOffset", "floorThickness", "triggerSize", "rise");
        return new LayerSpec
        {
            WallInset = ctx.Float(el, "wallInset", d.WallInset, "layers", 0f, 5f),
            WallHeight = ctx.Float(el, "wallHeight", d.WallHeight, "layers", 0.01f, 50f),
            FloorOffset = ctx.Float(el, "floorOffset", d.FloorOffset, "layers", 0f, 50f),
            FloorThickness = ctx.Float(el, "floorThickness", d.FloorThickness, "layers", 0.01f, 50f),
            TriggerSize = ctx.Float(el, "triggerSize", d.TriggerSize, "layers", 0.05f, 10f),
            Rise = ctx.Float(el, "rise", d.Rise, "layers", 0f, 10f),
        };
    }

    static CameraSpec ReadCamera(JsonElement root, Ctx ctx)
    {
        var d = new CameraSpec();
        if (!ctx.Section(root, "camera", out var el)) return d;
        ctx.Known(el, "camera", "rotation", "fieldOfView", "near", "far");
        // All three angles or none: a list with a wrong length or a bad entry gives null, and the
        // default rotation is used whole.
        var rot = ctx.Vector(el, "rotation", 3, "camera");
        return new CameraSpec
        {
            Rotation = rot is null ? d.Rotation : new Vector3(rot[0], rot[1], rot[2]),
            FieldOfView = ctx.Float(el, "fieldOfView", d.FieldOfView, "camera", 1f, 170f),
            Near = ctx.Float(el, "near", d.Near, "camera", 0.001f, 100f),
            Far = ctx.Float(el, "far", d.Far, "camera", 1f, 100000f),
        };
    }

    /// <summary>
    /// Reads the general door values and, by name, the exceptions to them.
    /// </summary>
    static DoorSpec ReadDoors(JsonElement root, Ctx ctx)
    {
        var d = new DoorSpec();
        if (!ctx.Section(root, "doors", out var el)) return d;
        ctx.Known(el, "doors", "layout", "space", "axis", "open", "closed", "openSpeed", "thickness", "frame", "overrides");
        var frame = ctx.Vector(el, "frame", 3, "doors");
        var overrides = new Dictionary<string, DoorValues>();
        // Open and closed are read before the overrides because they are the overrides' fallbacks.
        // With open 3 and closed 0, an override that gives only closed 1 becomes open 3, closed 1.
        float open = ctx.Float(el, "open", d.Open, "doors");
        float closed = ctx.Float(el, "closed", d.Closed, "doors");
        if (el.TryGetProperty("overrides", out var ov) && ov.ValueKind == JsonValueKind.Object)
        {
            foreach (var p in ov.EnumerateObject())
            {
                var at = $"doors.overrides.{p.Name}";
                if (p.Value.ValueKind != JsonValueKind.Object) { ctx.Problem($"{at} is not an object; skipped"); continue; }
                ctx.Known(p.Value, at, "open", "closed");
                // If a name occurs twice among the overrides, the later entry replaces the
                // earlier.
                overrides[p.Name] = new DoorValues(ctx.Float(p.Value, "open", open, at), ctx.Float(p.Value, "closed", closed, at));
            }
        }
        // The words in the file are tied to their values here; the axis is kept as a number, with
        // x, y and z as 0, 1 and 2.
        return new DoorSpec
        {
            Layout = ctx.Choice(el, "layout", "doors", d.Layout,
                ("twoPerBoundary", DoorLayout.TwoDoors), ("endDoors", DoorLayout.EndDoors), ("onePerLevel", DoorLayout.OneDoor)),
            Space = ctx.Choice(el, "space", "doors", d.Space, ("world", DoorSpace.World), ("local", DoorSpace.Local)),
            Axis = ctx.Choice(el, "axis", "doors", d.Axis, ("x", 0), ("y", 1), ("z", 2)),
            Open = open,
            Closed = closed,
            OpenSpeed = ctx.Float(el, "openSpeed", d.OpenSpeed, "doors", 0.01f, 1000f),
            Thickness = ctx.Float(el, "thickness", d.Thickness, "doors", 0.01f, 50f),
            Frame = frame is null ? d.Frame : new Vector3(frame[0], frame[1], frame[2]),
            Overrides = overrides,
        };
    }

    /// <summary>
    /// Reads colours, light and decorations. A colour that is missing or malformed takes the
    /// default of its own key only.
    /// </summary>
    static ThemeSpec ReadTheme(JsonElement root, Ctx ctx)
    {
        var d = new ThemeSpec();
        if (!ctx.Section(root, "theme", out var el)) return d;
        ctx.Known(el, "theme", "background", "floor", "floorAlt", "wall", "wallTop", "door", "diamond", "coin", "exit", "jump",
            "water", "death", "portal", "lantern", "shore", "shoreWidth", "panel", "button", "light", "lightIntensity", "ambient", "lightRotation", "pickupScale", "decorations");
        var decorations = new List<Decoration>();
        if (el.TryGetProperty("decorations", out var decEl))
        {
            if (decEl.ValueKind != JsonValueKind.Array) ctx.Problem("theme.decorations is not a list; none are placed");
            else
            {
                // Skipped entries are counted too, so the index in a message matches the place in
                // the file.
                int i = 0;
                foreach (var item in decEl.EnumerateArray())
                {
                    var dec = ReadDecoration(item, $"theme.decorations[{i++}]", ctx);
                    if (dec is not null) decorations.Add(dec);
                }
            }
        }
        var lightRot = ctx.Vector(el, "lightRotation", 3, "theme");
        // Shore differs from the other colours: without its key it stays null, while a key with a
        // malformed colour gives white.
        return new ThemeSpec
        {
            Background = ctx.Colour(el, "background", d.Background, "theme"),
            Floor = ctx.Colour(el, "floor", d.Floor, "theme"),
            FloorAlt = ctx.Colour(el, "floorAlt", d.FloorAlt, "theme"),
            Wall = ctx.Colour(el, "wall", d.Wall, "theme"),
            WallTop = ctx.Colour(el, "wallTop", d.WallTop, "theme"),
            Door = ctx.Colour(el, "door", d.Door, "theme"),
            Diamond = ctx.Colour(el, "diamond", d.Diamond, "theme"),
            Coin = ctx.Colour(el, "coin", d.Coin, "theme"),
            Exit = ctx.Colour(el, "exit", d.Exit, "theme"),
            Jump = ctx.Colour(el, "jump", d.Jump, "theme"),
            Water = ctx.Colour(el, "water", d.Water, "theme"),
            Death = ctx.Colour(el, "death", d.Death, "theme"),
            Portal = ctx.Colour(el, "portal", d.Portal, "theme"),
            Lantern = ctx.Colour(el, "lantern", d.Lantern, "theme"),
            Shore = el.TryGetProperty("shore", out _) ? ctx.Colour(el, "shore", Color.White, "theme") : null,
            ShoreWidth = ctx.Float(el, "shoreWidth", d.ShoreWidth, "theme", 0f, 10f),
            Light = ctx.Colour(el, "light", d.Light, "theme"),
            Panel = ctx.Colour(el, "panel", d.Panel, "theme"),
            Button = ctx.Colour(el, "button", d.Button, "theme"),
            LightIntensity = ctx.Float(el, "lightIntensity", d.LightIntensity, "theme", 0f, 10f),
            PickupScale = ctx.Float(el, "pickupScale", d.PickupScale, "theme", 0.1f, 5f),
            Ambient = ctx.Colour(el, "ambient", d.Ambient, "theme"),
            LightRotation = lightRot is null ? d.LightRotation : new Vector3(lightRot[0], lightRot[1], lightRot[2]),
            Decorations = decorations,
        };
    }

    /// <summary>
    /// Only the position is required. A missing or malformed size becomes 1 on each axis and a
    /// missing or malformed rotation becomes 0, so a short entry gives an unturned white unit box.
    /// </summary>
    static Decoration? ReadDecoration(JsonElement el, string at, Ctx ctx)
    {
        if (el.ValueKind != JsonValueKind.Object) { ctx.Problem($"{at} is not an object; skipped"); return null; }
        ctx.Known(el, at, "shape", "position", "size", "rotation", "color", "note");
        var pos = ctx.Vector(el, "position", 3, at);
        if (pos is null) { ctx.Problem($"{at} has no position; skipped"); return null; }
        var size = ctx.Vector(el, "size", 3, at) ?? [1f, 1f, 1f];
        var rot = ctx.Vector(el, "rotation", 3, at) ?? [0f, 0f, 0f];
        return new Decoration(
            ctx.Choice(el, "shape", at, PrimitiveMesh.Box, ("box", PrimitiveMesh.Box), ("sphere", PrimitiveMesh.Sphere), ("cylinder", PrimitiveMesh.Cylinder)),
            new Vector3(pos[0], pos[1], pos[2]), new Vector3(size[0], size[1], size[2]), new Vector3(rot[0], rot[1], rot[2]),
            ctx.Colour(el, "color", Color.White, at));
    }

    /// <summary>
    /// Props are kept half read: kind, level and name are taken out here and the whole element goes
    /// along for whoever builds the prop. That is why Known is not called on them and extra keys
    /// are not reported.
    /// </summary>
    static List<PropSpec> ReadProps(JsonElement root, Ctx ctx)
    {
        var props = new List<PropSpec>();
        if (!root.TryGetProperty("props", out var el)) return props;
        if (el.ValueKind != JsonValueKind.Array) { ctx.Problem("'props' is not a list; none are placed"); return props; }
        int i = 0;
        foreach (var item in el.EnumerateArray())
        {
            var at = $"props[{i++}]";
            if (item.ValueKind != JsonValueKind.Object) { ctx.Problem($"{at} is not an object; skipped"); continue; }
            var kind = ctx.String(item, "kind", "", at);
            if (kind.Length == 0) { ctx.Problem($"{at} has no kind; skipped"); continue; }
            // Clone detaches the element from the document, which Read disposes on return; without
            // it a later look at the prop would throw ObjectDisposedException. The level is 0 when
            // none is given, and the name falls back to the kind.
            props.Add(new PropSpec(kind, ctx.Int(item, "level", 0, at, 0, 10), ctx.String(item, "name", kind, at), item.Clone()));
        }
        return props;
    }

    /// <summary>Collects the problems of one file and sends each to the log as it is found.</summary>
    sealed class Ctx(string source, Log? log)
    {
        /// <summary>
        /// This very list is handed to the WorldContent, both for a finished world and for an empty
        /// one.
        /// </summary>
        public readonly List<string> Problems = new();

        /// <summary>
        /// Without a log the line is still kept in the list, so a caller that passes null can read
        /// the problems from the content.
        /// </summary>
        public void Problem(string what)
        {
            var line = $"Level content {source}: {what}";
            Problems.Add(line);
            log?.Error(line);
        }

        /// <summary>
        /// Root keys have no section before them, so they appear as 'cell', while others appear as
        /// runner.size.
        /// </summary>
        static string Where(string at, string key) => at.Length == 0 ? $"'{key}'" : $"{at}.{key}";

        /// <summary>
        /// Only reports; the keys are ignored because no reader asks for them. Names must match in
        /// letter case, so "Speed" is unknown where "speed" is read. The element must be an object,
        /// which the callers test first, since enumerating anything else throws.
        /// </summary>
        public void Known(JsonElement obj, string at, params string[] keys)
        {
            foreach (var p in obj.EnumerateObject())
                if (Array.IndexOf(keys, p.Name) < 0) Problem($"unknown key {Where(at, p.Name)} ignored");
        }

        /// <summary>
        /// True only if the section is there and is an object, and only then may the element be
        /// used. A missing section is normal and gives false in silence; a wrong kind is reported
        /// first.
        /// </summary>
        public bool Section(JsonElement root, string key, out JsonElement el)
        {
            if (!root.TryGetProperty(key, out el)) return false;
            if (el.ValueKind == JsonValueKind.Object) return true;
            Problem($"'{key}' is not an object; its defaults are used");
            return false;
        }

        /// <summary>
        /// A missing key is silent, a bad value is reported, and both give the fallback. The bounds
        /// are inclusive and apply to the file's value only; the fallback is returned unchecked.
        /// </summary>
        public float Float(JsonElement obj, string key, float fallback, string at, float min = float.MinValue, float max = float.MaxValue)
        {
            if (!obj.TryGetProperty(key, out var v)) return fallback;
            // The finite test refuses a number too large for a float, which can come out of the
            // conversion as infinity.
            if (v.ValueKind == JsonValueKind.Number && v.TryGetSingle(out var f) && float.IsFinite(f))
            {
                if (f >= min && f <= max) return f;
                // The invariant culture keeps the decimal point in messages, as in the file, on
                // systems that write a comma.
                Problem($"{Where(at, key)} = {f.ToString(CultureInfo.InvariantCulture)} is out of range; {fallback.ToString(CultureInfo.InvariantCulture)} is used");
                return fallback;
            }
            Problem($"{Where(at, key)} is not a number; {fallback.ToString(CultureInfo.InvariantCulture)} is used");
            return fallback;
        }

        /// <summary>
        /// A fraction such as 1.5 fails the conversion and is reported like a number out of range.
        /// The fallback may lie outside the range, and ReadLevel relies on that to notice a missing
        /// number.
        /// </summary>
        public int Int(JsonElement obj, string key, int fallback, string at, int min, int max)
        {
            if (!obj.TryGetProperty(key, out var v)) return fallback;
            if (v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var i) && i >= min && i <= max) return i;
            Problem($"{Where(at, key)} is not a whole number from {min} to {max}; {fallback} is used");
            return fallback;
        }

        public bool Bool(JsonElement obj, string key, bool fallback, string at)
        {
            if (!obj.TryGetProperty(key, out var v)) return fallback;
            // Only the JSON words true and false count; the text "true" and the number 1 are
            // refused.
            if (v.ValueKind is JsonValueKind.True or JsonValueKind.False) return v.GetBoolean();
            Problem($"{Where(at, key)} is not true or false; {(fallback ? "true" : "false")} is used");
            return fallback;
        }

        public string String(JsonElement obj, string key, string fallback, string at)
        {
            if (!obj.TryGetProperty(key, out var v)) return fallback;
            // Empty text is returned as it stands and not replaced by the fallback, so a caller
            // that needs content must test for it, as ReadProps does with the kind.
            if (v.ValueKind == JsonValueKind.String) return v.GetString()!;
            Problem($"{Where(at, key)} is not text; '{fallback}' is used");
            return fallback;
        }

        /// <summary>
        /// Maps a word in the file to a value through the given pairs, exact in letter case. The
        /// same pairs make up the list of allowed words in the message, so the two cannot drift
        /// apart.
        /// </summary>
        public T Choice<T>(JsonElement obj, string key, string at, T fallback, params (string Name, T Value)[] choices)
        {
            if (!obj.TryGetProperty(key, out var v)) return fallback;
            // A value that is not text becomes null, which equals none of the names and ends in
            // the same message as an unknown word.
            var s = v.ValueKind == JsonValueKind.String ? v.GetString() : null;
            foreach (var (name, value) in choices)
                if (s == name) return value;
            Problem($"{Where(at, key)} must be one of {string.Join(", ", choices.Select(c => c.Name))}; the default is used");
            return fallback;
        }

        /// <summary>
        /// Returns exactly the asked number of floats or null, never a part of them. Null covers
        /// both a missing key, in silence, and a malformed list, after a report.
        /// </summary>
        public float[]? Vector(JsonElement obj, string key, int length, string at)
        {
            if (!obj.TryGetProperty(key, out var v)) return null;
            if (v.ValueKind == JsonValueKind.Array && v.GetArrayLength() == length)
            {
                var result = new float[length];
                int i = 0;
                bool ok = true;
                foreach (var n in v.EnumerateArray())
                {
                    // The index moves only on a good number, so it cannot pass the end. After a
                    // bad entry the array has gaps at its end, but it is then dropped.
                    if (n.ValueKind == JsonValueKind.Number && n.TryGetSingle(out var f) && float.IsFinite(f)) result[i++] = f;
                    else ok = false;
                }
                if (ok) return result;
            }
            Problem($"{Where(at, key)} is not a list of {length} numbers; ignored");
            return null;
        }

        public Color Colour(JsonElement obj, string key, Color fallback, string at)
        {
            if (!obj.TryGetProperty(key, out var v)) return fallback;
            if (v.ValueKind == JsonValueKind.String && TryParseHex(v.GetString()!, out var c)) return c;
            Problem($"{Where(at, key)} is not a colour \"#rrggbb\" or \"#rrggbbaa\"; the default is used");
            return fallback;
        }

        /// <summary>
        /// Shared by Colour and, through TryParseColour, by callers outside this class. It reports
        /// nothing itself; a false result leaves the colour at its default value.
        /// </summary>
        internal static bool TryParseHex(string s, out Color c)
        {
            c = default;
            // Seven characters are "#" and six digits, nine add two digits for alpha. The length
            // is settled here because the number parser would also take fewer digits.
            if (s.Length is not (7 or 9) || s[0] != '#') return false;
            if (!uint.TryParse(s.AsSpan(1), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var v)) return false;
            // Six digits carry no alpha, so they move up one byte and full alpha fills the gap:
            // "#336699" becomes 336699FF. Both forms can then be split in the same way, with red
            // in the top byte.
            if (s.Length == 7) v = (v << 8) | 0xFF;
            c = Color.FromBytes((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
            return true;
        }
    }

    /// <summary>
    /// Legend entries by character: a table for the printable characters every file uses, a
    /// dictionary only for others. A dictionary keyed by characters is compiled afresh at the
    /// first level file read in a process; the table ships compiled.
    /// </summary>
    sealed class Legend : IReadOnlyDictionary<char, LegendEntry>
    {
        /// <summary>
        /// Characters with codes 0 to 127 index the two arrays directly; any other goes to the
        /// dictionary.
        /// </summary>
        const int TableSize = 128;
        readonly LegendEntry[] _table = new LegendEntry[TableSize];
        /// <summary>
        /// Tells a set slot from an untouched one, since the table holds a default entry in each
        /// slot that was never written.
        /// </summary>
        readonly bool[] _inTable = new bool[TableSize];
        /// <summary>
        /// Stays null until the first character beyond the table is set, so each use has to allow
        /// for null.
        /// </summary>
        Dictionary<char, LegendEntry>? _others;
        /// <summary>
        /// Kept by the indexer's setter across both stores, so Count needs no walk through the
        /// table.
        /// </summary>
        int _count;

        public Legend() { }

        /// <summary>
        /// Takes copies of both arrays and of the dictionary, so later writes to either legend do
        /// not show in the other.
        /// </summary>
        public Legend(Legend copy)
        {
            Array.Copy(copy._table, _table, TableSize);
            Array.Copy(copy._inTable, _inTable, TableSize);
            _others = copy._others is null ? null : new Dictionary<char, LegendEntry>(copy._others);
            _count = copy._count;
        }

        public LegendEntry this[char key]
        {
            get => TryGetValue(key, out var entry) ? entry : throw new KeyNotFoundException($"'{key}' is not in the legend");
            set
            {
                if (key < TableSize)
                {
                    // Counted only when the character is new; replacing a meaning leaves the count
                    // as it was. The flag must be read before the next line sets it.
                    if (!_inTable[key]) _count++;
                    _inTable[key] = true;
                    _table[key] = value;
                    return;
                }
                _others ??= new Dictionary<char, LegendEntry>();
                // Same rule as for the table, and it must be tested before the assignment, after
                // which the key is present.
                if (!_others.ContainsKey(key)) _count++;
                _others[key] = value;
            }
        }

        /// <summary>
        /// The one lookup that the indexer and ContainsKey both go through. A character that is not
        /// there gives false and a default entry, which the caller must not take for a meaning.
        /// </summary>
        public bool TryGetValue(char key, out LegendEntry value)
        {
            if (key < TableSize)
            {
                value = _table[key];
                return _inTable[key];
            }
            if (_others is not null) return _others.TryGetValue(key, out value);
            value = default;
            return false;
        }

        public bool ContainsKey(char key) => TryGetValue(key, out _);
        public int Count => _count;

        public IEnumerable<char> Keys
        {
            get
            {
                // Walks the pairs, so Keys and Values come in the same order and leave out the
                // unused slots.
                foreach (var pair in this) yield return pair.Key;
            }
        }

        public IEnumerable<LegendEntry> Values
        {
            get
            {
                foreach (var pair in this) yield return pair.Value;
            }
        }

        /// <summary>
        /// Gives the table's characters first, in code order, then the others in the order the
        /// dictionary yields them.
        /// </summary>
        public IEnumerator<KeyValuePair<char, LegendEntry>> GetEnumerator()
        {
            for (int c = 0; c < TableSize; c++)
                if (_inTable[c]) yield return new KeyValuePair<char, LegendEntry>((char)c, _table[c]);
            if (_others is null) yield break;
            foreach (var pair in _others) yield return pair;
        }

        System.Collections.IEnumerator System.Collections.IEnumerable.GetEnumerator() => GetEnumerator();
    }
}
