using System.Numerics;
using Orvalim.Platform.Audio;
using Orvalim.Platform.Backends;
using Orvalim.Platform.Engine;
using Orvalim.Platform.Input;

namespace Orvalim.Tests.Platform;

/// <summary>
/// A frame drawn again only where it changed must hold exactly the pixels of the same frame drawn
/// whole: random scenes, each changed in one way, drawn both ways on a small raster and compared
/// pixel for pixel. A region that misses a change leaves stale pixels on screen.
/// </summary>
public class PartialRedrawPixelTests
{
    // A small canvas at a pixel a unit, with boxes on quarter units: edges between pixels matter.
    private const float Width = 256, Height = 256;

    public static TheoryData<string> Changes => new()
    {
        "move", "resize", "recolour", "fade", "letters", "retext", "picture swapped", "picture source",
        "insert", "duplicate", "remove", "clip moved", "round", "nothing", "to the region's edge", "under a rounded corner", "just outside a sheet",
        "two far apart", "breathing picture",
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void Drawing_only_the_changed_region_gives_the_pixels_of_a_whole_redraw(string change)
    {
        int partial = 0, regions = 0;
        for (int seed = 0; seed < 80; seed++)
        {
            var random = new Random(seed * 31 + change.GetHashCode(StringComparison.Ordinal) % 1000);
            var scene = Scene.Random(random);
            var changed = scene.Changed(change, random);
            scene = changed.Before ?? scene;

            var onScreen = new Raster();
            var shown = scene.Record();
            shown.Replay(onScreen);
            var next = changed.Record();
            int regionsBefore = onScreen.Regions;
            if (next.ReplayChanges(onScreen, shown)) partial++;
            else next.Replay(onScreen);
            regions += onScreen.Regions - regionsBefore;

            var whole = new Raster();
            next.Replay(whole);
            var (x, y) = onScreen.FirstDifference(whole);
            Assert.True(x < 0, $"{change}, seed {seed}: pixel ({x}, {y}) differs from a whole redraw\n{changed}");
        }
        // The comparison means something only if most frames were in fact drawn in part.
        Assert.True(partial > 50, $"only {partial} of 80 frames were drawn in part");
        // Changes far apart, and a picture over what it hides, are drawn as several regions.
        if (change is "two far apart" or "breathing picture")
            Assert.True(regions > 2 * partial * 0.9, $"{regions} regions in {partial} frames drawn in part");
    }

    /// <summary>A scene as plain data, so that a copy can be changed in one way and recorded again.</summary>
    private sealed record Scene(Rgba Clear, List<Item> Items)
    {
        /// <summary>The scene on screen before the change, when the change had to add to it first.</summary>
        public Scene? Before { get; init; }

        private static readonly Picture[] Pictures = [new("a", 8, 8), new("b", 8, 8), new("c", 8, 8), new("d", 8, 8) { Opaque = true }];
        private const int OpaquePicture = 3;

        public static Scene Random(Random r)
        {
            var items = new List<Item> { new(Kind.Fill, new Box(0, 0, Width, Height), Color(r, opaque: true)) };
            int count = r.Next(4, 14);
            for (int i = 0; i < count; i++) items.Add(Item.Random(r));
            // Half the scenes end with a sheet over part of them, opaque or not.
            if (r.Next(2) == 0) items.Add(new Item(Kind.Fill, RandomBox(r, 120), Color(r, opaque: r.Next(2) == 0), Radius: r.Next(3) * 8));
            return new Scene(Rgba.Black, items);
        }

        public Scene Changed(string change, Random r)
        {
            var items = new List<Item>(Items);
            int i = r.Next(1, items.Count);
            var item = items[i];
            switch (change)
            {
                case "move": items[i] = item with { Box = item.Box with { X = item.Box.X + Quarter(r, -12, 12), Y = item.Box.Y + Quarter(r, -12, 12) } }; break;
                case "resize": items[i] = item with { Box = item.Box with { Width = item.Box.Width + Quarter(r, -6, 16), Height = item.Box.Height + Quarter(r, -6, 16) } }; break;
                case "recolour": items[i] = item with { Color = Color(r, opaque: item.Color.A >= 1) }; break;
                case "fade": items[i] = item with { Color = item.Color.WithAlpha(MathF.Round(r.NextSingle() * 10) / 10) }; break;
                case "letters": items[i] = Text(item) with { Letters = Shuffled(Text(item).Letters, r) }; break;
                case "retext": items[i] = Text(item) with { Letters = new string('m', r.Next(1, 12)) }; break;
                case "picture swapped": items[i] = item with { Kind = Kind.Picture, Picture = (item.Picture + 1) % Pictures.Length }; break;
                case "picture source": items[i] = item with { Kind = Kind.Picture, Source = new Box(0, 0, 0.5f, 0.25f + r.Next(3) / 4f) }; break;
                case "insert": items.Insert(i, Item.Random(r)); break;
                case "duplicate":
                    // The same translucent command twice where it was once: the lists' heads and tails overlap.
                    items[i] = item with { Color = item.Color.WithAlpha(0.5f) };
                    var once = this with { Items = new List<Item>(items) };
                    items.Insert(i, items[i]);
                    return new Scene(Clear, items) { Before = once };
                case "remove": items.RemoveAt(i); break;
                case "clip moved":
                    items[i] = item with { Clip = RandomBox(r, 160) };
                    break;
                case "round": items[i] = item with { Kind = Kind.Fill, Radius = item.Radius + 8 }; break;
                case "to the region's edge":
                    // A change beside an untouched command whose edge meets the changed box.
                    var neighbour = items[i];
                    items.Insert(i + 1, new Item(Kind.Fill, neighbour.Box with { X = neighbour.Box.Right, Width = 10 }, Color(r, opaque: true)));
                    break;
                case "two far apart":
                    // Changes at opposite corners are drawn as two regions, not the box around both.
                    items.Add(new Item(Kind.Fill, new Box(Quarter(r, 2, 40), Quarter(r, 2, 40), 12, 12), Color(r, opaque: r.Next(2) == 0)));
                    items.Add(new Item(Kind.Fill, new Box(Quarter(r, 190, 230), Quarter(r, 190, 230), 12, 12), Color(r, opaque: r.Next(2) == 0)));
                    var apart = this with { Items = new List<Item>(items) };
                    items[^1] = items[^1] with { Box = items[^1].Box with { X = items[^1].Box.X + Quarter(r, -3, 3) } };
                    items[^2] = items[^2] with { Color = Color(r, opaque: true) };
                    return new Scene(Clear, items) { Before = apart };
                case "breathing picture":
                    // An opaque picture on a sheet grows or shrinks by a hair and drifts: the part
                    // it surely covers draws from it on, the strips around it draw all layers.
                    var mat = new Box(Quarter(r, 20, 60), Quarter(r, 20, 60), 140, 140);
                    items.Add(new Item(Kind.Fill, mat, Color(r, opaque: r.Next(2) == 0), Radius: r.Next(3) * 8));
                    var cover = new Box(mat.X + 10, mat.Y + 10, 120, 120);
                    items.Add(new Item(Kind.Picture, cover, Rgba.White, Picture: OpaquePicture));
                    items.Add(new Item(Kind.Text, new Box(mat.X + 30, mat.Y + 60, 60, 0), Color(r, opaque: false), Letters: "Amen"));
                    var resting = this with { Items = new List<Item>(items) };
                    float grow = Quarter(r, -2, 3);
                    items[^2] = items[^2] with { Box = new Box(cover.X - grow + Quarter(r, -1, 1), cover.Y - grow + Quarter(r, -2, 2), cover.Width + 2 * grow, cover.Height + 2 * grow) };
                    return new Scene(Clear, items) { Before = resting };
                case "under a rounded corner":
                case "just outside a sheet":
                    // Something small moving by a sheet that hides everything under it, where the
                    // sheet does not paint: inside its box at a rounded corner, or a hair outside its edge.
                    var sheet = new Box(r.Next(20, 60), r.Next(20, 60), r.Next(80, 150), r.Next(80, 150));
                    var near = change == "under a rounded corner"
                        ? new Box(sheet.X + 2, sheet.Y + 2, 4, 4)
                        : new Box(sheet.X - 0.75f, sheet.Y + 20, 6, 6);
                    var small = new Item(Kind.Fill, near, Color(r, opaque: true));
                    items.Add(small);
                    items.Add(new Item(Kind.Fill, sheet, Color(r, opaque: true), Radius: change == "under a rounded corner" ? 16 : 0));
                    var before = this with { Items = new List<Item>(items) };
                    items[^2] = small with { Box = near with { Y = near.Y + r.Next(1, 3) } };
                    return new Scene(Clear, items) { Before = before };
            }
            return this with { Items = items };
        }

        private static Item Text(Item item) => item.Kind == Kind.Text ? item : item with { Kind = Kind.Text, Letters = "Salmo" };

        private static string Shuffled(string letters, Random r)
        {
            var chars = letters.ToCharArray();
            chars[r.Next(chars.Length)] = (char)('a' + r.Next(26));
            return new string(chars);
        }

        public DrawList Record()
        {
            var list = new DrawList();
            list.Begin(Clear);
            foreach (var item in Items)
            {
                if (item.Clip is { } clip) list.PushClip(clip);
                switch (item.Kind)
                {
                    case Kind.Fill: list.Fill(item.Box, item.Color, item.Radius); break;
                    case Kind.Picture: list.Picture(Pictures[item.Picture], item.Box, item.Color, item.Source); break;
                    case Kind.Text:
                        var codepoints = item.Letters.Select(c => (int)c).ToArray();
                        list.Text(FontFace.Serif, 24, codepoints, new Vector2(item.Box.X, item.Box.Top), item.Color, Raster.LetterWidth * codepoints.Length);
                        break;
                }
                if (item.Clip is not null) list.PopClip();
            }
            return list;
        }

        public override string ToString() => string.Join("\n", Items);

        public static Rgba Color(Random r, bool opaque) =>
            new(r.Next(5) / 4f, r.Next(5) / 4f, r.Next(5) / 4f, opaque ? 1 : r.Next(1, 4) / 4f);

        public static Box RandomBox(Random r, int largest) =>
            new(Quarter(r, -20, (int)Width), Quarter(r, -20, (int)Height), Quarter(r, 1, largest), Quarter(r, 1, largest));

        /// <summary>A random number of quarter units between the bounds.</summary>
        public static float Quarter(Random r, int from, int to) => r.Next(from * 4, to * 4 + 1) / 4f;
    }

    private enum Kind { Fill, Picture, Text }

    private sealed record Item(Kind Kind, Box Box, Rgba Color, float Radius = 0, int Picture = 0, Box? Source = null, string Letters = "", Box? Clip = null)
    {
        public static Item Random(Random r)
        {
            var kind = (Kind)r.Next(3);
            var item = new Item(kind, Scene.RandomBox(r, 90), Scene.Color(r, opaque: r.Next(3) > 0), Radius: r.Next(3) * 4, Picture: r.Next(3),
                Source: kind == Kind.Picture && r.Next(2) == 0 ? new Box(0, 0, 1, 0.5f) : null,
                Letters: kind == Kind.Text ? new string((char)('a' + r.Next(26)), r.Next(1, 9)) : "");
            return r.Next(4) == 0 ? item with { Clip = Scene.RandomBox(r, 140) } : item;
        }
    }

    /// <summary>
    /// A back end that draws into a small raster, a pixel a canvas unit, as a
    /// window does: clipped, blended, a partial draw cleared to the frame's colour in whole pixels
    /// and the rest kept. A text inks its whole line box and a size of overhang on each side,
    /// the furthest its glyphs may reach; a picture paints a colour of its own and its part.
    /// </summary>
    private sealed class Raster : IBackEnd
    {
        public const float LetterWidth = 12;
        private const float Scale = 1;
        private const int Columns = (int)(Width * Scale), Rows = (int)(Height * Scale);
        private readonly Vector4[] _pixels = new Vector4[Columns * Rows];
        private readonly Stack<Box> _clips = new();
        private Box? _region;

        public (int X, int Y) FirstDifference(Raster other)
        {
            for (int i = 0; i < _pixels.Length; i++)
                if (_pixels[i] != other._pixels[i]) return (i % Columns, i / Columns);
            return (-1, -1);
        }

        public void BeginDraw(Rgba clear)
        {
            _region = null;
            _clips.Clear();
            Paint(new Box(0, 0, Width, Height), clear, blend: false);
        }

        public bool BeginPartialDraw(Rgba clear, RegionSet regions)
        {
            // Widened to whole pixels, as the window's back end does.
            var widened = new List<Box>();
            for (int i = 0; i < regions.Count; i++)
            {
                var region = regions[i];
                float left = MathF.Floor(region.X * Scale) / Scale, bottom = MathF.Floor(region.Y * Scale) / Scale;
                float right = MathF.Ceiling(region.Right * Scale) / Scale, top = MathF.Ceiling(region.Top * Scale) / Scale;
                widened.Add(new Box(left, bottom, right - left, top - bottom));
            }
            regions.Clear();
            foreach (var box in widened) regions.AddApart(box);
            _clear = clear;
            Regions += regions.Count;
            return true;
        }

        public void BeginRegion(Box region)
        {
            _clips.Clear();
            _region = null;
            Paint(region, _clear, blend: false);
            _region = region;
        }

        private Rgba _clear;

        /// <summary>Regions drawn in part so far.</summary>
        public int Regions { get; private set; }

        public void FillBox(Box box, Rgba color, float cornerRadius) => Paint(box, color, blend: true, cornerRadius);

        public void DrawPicture(Picture picture, Box box, Rgba tint, Box? sourceFraction = null)
        {
            float shade = picture.Name[0] - 'a';
            var source = sourceFraction ?? new Box(0, 0, 1, 1);
            Paint(box, new Rgba(tint.R * (shade + 1) / 3, tint.G * source.Height, tint.B * source.Width, tint.A), blend: true);
        }

        public void DrawText(FontFace face, float size, ReadOnlySpan<int> codepoints, Vector2 topLeft, Rgba color, float restingSize = 0)
        {
            int sum = 0;
            foreach (int c in codepoints) sum += c;
            float width = LetterWidth * codepoints.Length;
            var ink = new Rgba(color.R, color.G * (sum % 7) / 6f, color.B, color.A);
            Paint(new Box(topLeft.X - size, topLeft.Y - 2 * size, width + 2 * size, 3 * size), ink, blend: true);
        }

        public void PushClip(Box box) => _clips.Push(_clips.Count > 0 ? _clips.Peek().Intersect(box) : box);
        public void PopClip() { if (_clips.Count > 0) _clips.Pop(); }
        public void EndDraw() => _region = null;

        private void Paint(Box box, Rgba color, bool blend, float radius = 0)
        {
            var src = new Vector4(color.R, color.G, color.B, 1);
            int firstRow = Math.Max(0, (int)MathF.Floor(box.Bottom * Scale)), lastRow = Math.Min(Rows - 1, (int)MathF.Ceiling(box.Top * Scale));
            int firstColumn = Math.Max(0, (int)MathF.Floor(box.Left * Scale)), lastColumn = Math.Min(Columns - 1, (int)MathF.Ceiling(box.Right * Scale));
            for (int row = firstRow; row <= lastRow; row++)
            {
                float y = (row + 0.5f) / Scale;
                if (y < box.Bottom || y >= box.Top) continue;
                for (int column = firstColumn; column <= lastColumn; column++)
                {
                    float x = (column + 0.5f) / Scale;
                    if (x < box.Left || x >= box.Right || !Inside(x, y) || OutsideCorner(box, radius, x, y)) continue;
                    ref var dst = ref _pixels[row * Columns + column];
                    dst = blend ? src * color.A + dst * (1 - color.A) : src;
                }
            }
        }

        private bool Inside(float x, float y)
        {
            var point = new Vector2(x, y);
            if (_region is { } region && !Within(region, point)) return false;
            return _clips.Count == 0 || Within(_clips.Peek(), point);
        }

        private static bool Within(Box b, Vector2 p) => p.X >= b.Left && p.X < b.Right && p.Y >= b.Bottom && p.Y < b.Top;

        private static bool OutsideCorner(Box box, float radius, float x, float y)
        {
            float r = MathF.Min(radius, MathF.Min(box.Width, box.Height) / 2);
            if (r <= 0) return false;
            float cx = Math.Clamp(x, box.Left + r, box.Right - r), cy = Math.Clamp(y, box.Bottom + r, box.Top - r);
            return (x - cx) * (x - cx) + (y - cy) * (y - cy) > r * r;
        }

        // What a frame's drawing needs of a back end and nothing more: no window, input or sound.
        public bool HasWindow => false;
        public float NextFrameSeconds() => 1f / 60f;
        public bool WaitForEvents(float seconds, out float waited) { waited = 0; return false; }
        public void Wake() { }
        public void EndUnpresentedFrame() { }
        public bool NeedsRedraw => false;
        public bool CanPresent => true;
        public bool CloseRequested => false;
        public bool IsMinimised => false;
        public InputSnapshot PollInput() => new();
        public Picture? LoadPicture(string path) => null;
        public void ReleasePicture(Picture picture) { }
        public void Prefetch(Picture picture) { }
        public float Advance(FontFace face, float size, int codepoint) => LetterWidth;
        public float LineHeight(FontFace face, float size) => size;
        public IAudioBackEnd Audio { get; } = new SilentAudioBackEnd();
        public IClipboard Clipboard { get; } = new MemoryClipboard();
        public void Dispose() { }
    }
}
