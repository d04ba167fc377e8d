using System.Numerics;
using System.Runtime.InteropServices;
using Orvalim.Platform.Backends;

namespace Orvalim.Platform.Engine;

/// <summary>
/// One frame's drawing as a list of commands, kept so that the stage can compare it with the
/// frame last shown and present only a frame that differs. The buffers are reused from frame to
/// frame: recording a settled frame allocates nothing.
/// </summary>
public sealed class DrawList
{
    private enum Op { Fill, Picture, Text, PushClip, PopClip }

    // Every field is four bytes wide, so the struct has no padding and two lists compare as bytes.
    [StructLayout(LayoutKind.Sequential)]
    private struct Command
    {
        public Op Op;
        public Box Box;
        public Rgba Color;
        public float Size;       // corner radius of a fill, type size of a text
        public float RestingSize; // a text's type size when no animation scales it
        public int Face;
        public int Item;         // picture index, or the first codepoint of a text
        public int Length;       // codepoints of a text; 1 when a picture has a source part
        public Box Source;

        /// <summary>
        /// Where the command may change pixels, in canvas units. A text's box is its top-left
        /// corner and its width: the glyphs reach past it (accents above, descenders and
        /// overhangs), so it is widened by a full type size each way.
        /// </summary>
        public readonly Box Bounds => Op switch
        {
            Op.Text => new Box(Box.X - Size, Box.Y - 2 * Size, Box.Width + 2 * Size, 3 * Size),
            Op.PopClip => default,
            _ => Normalised(Box),
        };

        // A card turned past edge-on has a negative scale: its box runs backwards.
        private static Box Normalised(Box b) => new(
            MathF.Min(b.X, b.Right), MathF.Min(b.Y, b.Top), MathF.Abs(b.Width), MathF.Abs(b.Height));
    }

    private Command[] _commands = new Command[256];
    private int _count;
    private int[] _codepoints = new int[4096];
    private int _codepointCount;
    private readonly List<Picture> _pictures = new();
    private readonly List<(FontFace Face, float Size)> _textSizes = new();

    public Rgba Clear { get; private set; }
    public int Count => _count;

    public void Begin(Rgba clear)
    {
        Clear = clear;
        _count = 0;
        _codepointCount = 0;
        _pictures.Clear();
        _coversFound = false;
    }

    public void Fill(Box box, Rgba color, float cornerRadius) =>
        Add(new Command { Op = Op.Fill, Box = box, Color = color, Size = cornerRadius });

    public void Picture(Picture picture, Box box, Rgba tint, Box? sourceFraction = null)
    {
        _pictures.Add(picture);
        Add(new Command
        {
            Op = Op.Picture, Box = box, Color = tint, Item = _pictures.Count - 1,
            Length = sourceFraction is null ? 0 : 1, Source = sourceFraction ?? default,
        });
    }

    /// <param name="width">how far the characters reach to the right of <paramref name="topLeft"/></param>
    /// <param name="restingSize">the text's size when no animation scales it; 0 when that is <paramref name="size"/></param>
    public void Text(FontFace face, float size, ReadOnlySpan<int> codepoints, Vector2 topLeft, Rgba color, float width, float restingSize = 0)
    {
        if (_codepointCount + codepoints.Length > _codepoints.Length)
            Array.Resize(ref _codepoints, Math.Max(_codepoints.Length * 2, _codepointCount + codepoints.Length));
        codepoints.CopyTo(_codepoints.AsSpan(_codepointCount));
        Add(new Command
        {
            Op = Op.Text, Box = new Box(topLeft.X, topLeft.Y, MathF.Abs(width), 0), Color = color, Size = size,
            Face = (int)face, Item = _codepointCount, Length = codepoints.Length,
            RestingSize = restingSize > 0 ? restingSize : size,
        });
        _codepointCount += codepoints.Length;
    }

    public void PushClip(Box box) => Add(new Command { Op = Op.PushClip, Box = box });
    public void PopClip() => Add(new Command { Op = Op.PopClip });

    private void Add(in Command command)
    {
        if (_count == _commands.Length) Array.Resize(ref _commands, _commands.Length * 2);
        _commands[_count++] = command;
        _coversFound = false;
    }

    /// <summary>Whether both lists draw exactly the same: the same commands, texts and pictures.</summary>
    public bool SameAs(DrawList other)
    {
        if (_count != other._count || _codepointCount != other._codepointCount || Clear != other.Clear) return false;
        if (!MemoryMarshal.AsBytes(_commands.AsSpan(0, _count)).SequenceEqual(MemoryMarshal.AsBytes(other._commands.AsSpan(0, _count))))
            return false;
        if (!_codepoints.AsSpan(0, _codepointCount).SequenceEqual(other._codepoints.AsSpan(0, _codepointCount))) return false;
        for (int i = 0; i < _pictures.Count; i++)
            if (!ReferenceEquals(_pictures[i], other._pictures[i])) return false;
        return true;
    }

    /// <summary>
    /// The part of the canvas that differs between this list and <paramref name="previous"/>,
    /// as one box around all of it (see <see cref="TryChangedRegions"/>).
    /// </summary>
    public bool TryChangedRegion(DrawList previous, out Box region)
    {
        _changed.Clear();
        bool known = TryChangedRegions(previous, _changed);
        region = _changed.Bounds;
        return known;
    }

    /// <summary>
    /// The parts of the canvas that differ between this list and <paramref name="previous"/>:
    /// the commands before the first difference and after the last one are the same in both and
    /// draw the same pixels, so only what the commands that differ covered, in either list, can
    /// change. False when the lists clear to different colours (everything changes).
    /// </summary>
    public bool TryChangedRegions(DrawList previous, RegionSet regions)
    {
        if (Clear != previous.Clear) return false;
        int shorter = Math.Min(_count, previous._count);
        int head = 0;
        while (head < shorter && SameCommand(head, previous, head)) head++;
        int tail = 0;
        while (tail < shorter - head && SameCommand(_count - 1 - tail, previous, previous._count - 1 - tail)) tail++;
        bool aligned = _count == previous._count;
        if (aligned)
        {
            FindCovers();
            previous.FindCovers();
        }
        for (int i = head; i < _count - tail; i++)
        {
            // Lists of the same length pair up command by command (a motion moves things, it
            // rarely adds any): a command the same in both between two changes is not a change,
            // nor is one that a solid fill drawn after it hides in both frames (what moves
            // under an opaque sheet).
            if (aligned && SameCommand(i, previous, i)) continue;
            var now = _commands[i].Bounds;
            if (!aligned) { regions.Add(now); continue; }
            var before = previous._commands[i].Bounds;
            if (_commands[i].Op != Op.PushClip && Covered(i, now) && previous.Covered(i, before)) continue;
            // A command that moved a little is one change; one that jumped far is two.
            if (now.Overlaps(before)) regions.Add(RegionSet.Union(now, before));
            else
            {
                regions.Add(now);
                regions.Add(before);
            }
        }
        if (!aligned)
            for (int i = head; i < previous._count - tail; i++) regions.Add(previous._commands[i].Bounds);
        return true;
    }

    // Drawing one more region costs about what drawing a box of this many square canvas units does.
    private const float RegionPassArea = 64 * 64;
    private readonly RegionSet _changed = new(RegionPassArea);

    // Opaque fills and the part of the canvas each surely paints over (its box inside its
    // clips, less its rounded corners), found for the region of one frame.
    private readonly List<(int Index, Box Painted)> _covers = new();
    private readonly Stack<Box> _coverClips = new();
    private bool _coversFound; // for the commands recorded so far

    private void FindCovers()
    {
        if (_coversFound) return;
        _coversFound = true;
        _covers.Clear();
        _coverClips.Clear();
        for (int i = 0; i < _count; i++)
        {
            ref readonly var c = ref _commands[i];
            switch (c.Op)
            {
                case Op.PushClip: _coverClips.Push(_coverClips.Count > 0 ? _coverClips.Peek().Intersect(c.Box) : c.Box); break;
                case Op.PopClip: if (_coverClips.Count > 0) _coverClips.Pop(); break;
                case Op.Fill when c.Color.A >= 1:
                    var b = c.Bounds;
                    float r = MathF.Max(0, c.Size);
                    var painted = new Box(b.X + r, b.Y + r, b.Width - 2 * r, b.Height - 2 * r);
                    if (_coverClips.Count > 0) painted = painted.Intersect(_coverClips.Peek());
                    if (painted.Width > 0 && painted.Height > 0) _covers.Add((i, painted));
                    break;
                case Op.Picture when c.Color.A >= 1 && _pictures[c.Item].Opaque:
                    // Its edge pixels are only partly the picture's: a unit in from each side is surely its own.
                    var p = c.Bounds;
                    var own = new Box(p.X + 1, p.Y + 1, p.Width - 2, p.Height - 2);
                    if (_coverClips.Count > 0) own = own.Intersect(_coverClips.Peek());
                    if (own.Width > 0 && own.Height > 0) _covers.Add((i, own));
                    break;
            }
        }
    }

    /// <summary>Whether an opaque fill drawn after the command paints over all it may touch.</summary>
    private bool Covered(int index, Box bounds)
    {
        if (bounds.Width <= 0 || bounds.Height <= 0) return true;
        for (int k = _covers.Count - 1; k >= 0 && _covers[k].Index > index; k--)
        {
            var p = _covers[k].Painted;
            if (bounds.X >= p.X + 1 && bounds.Right <= p.Right - 1 && bounds.Y >= p.Y + 1 && bounds.Top <= p.Top - 1) return true;
        }
        return false;
    }

    /// <summary>Whether a command of this list draws exactly what one of another list does (texts and pictures may sit at other indexes).</summary>
    private bool SameCommand(int index, DrawList other, int otherIndex)
    {
        ref readonly var a = ref _commands[index];
        ref readonly var b = ref other._commands[otherIndex];
        if (a.Op != b.Op || a.Box != b.Box || a.Color != b.Color || a.Size != b.Size || a.Face != b.Face
            || a.Length != b.Length || a.Source != b.Source)
            return false;
        return a.Op switch
        {
            Op.Text => _codepoints.AsSpan(a.Item, a.Length).SequenceEqual(other._codepoints.AsSpan(b.Item, b.Length)),
            Op.Picture => ReferenceEquals(_pictures[a.Item], other._pictures[b.Item]),
            _ => true,
        };
    }

    /// <summary>Draws the list on a back end, from clearing the frame to ending it.</summary>
    public void Replay(IBackEnd backEnd)
    {
        backEnd.BeginDraw(Clear);
        backEnd.PrepareText(TextSizes());
        ReplayCommands(backEnd, null);
        backEnd.EndDraw();
    }

    /// <summary>
    /// Draws again only the parts of the frame where this list differs from
    /// <paramref name="previous"/> (the one the back end shows), over what the back end kept of
    /// it. False when it cannot (the lists clear differently, or the back end kept nothing):
    /// then the whole list must be replayed.
    /// </summary>
    public bool ReplayChanges(IBackEnd backEnd, DrawList previous)
    {
        _changed.Clear();
        if (!TryChangedRegions(previous, _changed)) return false;
        SplitAtCovers(_changed);
        if (!backEnd.BeginPartialDraw(Clear, _changed)) return false;
        var all = _changed.Bounds;
        backEnd.PrepareText(TextSizes(Near(all), FirstVisibleIn(Near(all))));
        for (int r = 0; r < _changed.Count; r++)
        {
            backEnd.BeginRegion(_changed[r]);
            ReplayCommands(backEnd, Near(_changed[r]));
        }
        backEnd.EndDraw();
        return true;
    }

    /// <summary>
    /// Splits a region mostly under an opaque fill or picture into the part surely under it,
    /// which draws from that cover on (a breathing cover draws its picture, not the sheet and
    /// shadow under it), and the strips around it, which draw everything.
    /// </summary>
    private void SplitAtCovers(RegionSet regions)
    {
        FindCovers();
        if (_covers.Count == 0) return;
        _split.Clear();
        for (int r = 0; r < regions.Count; r++)
        {
            var region = regions[r];
            var inner = TopCoverIn(region);
            // Under a cover that hides it all, the whole region draws from that cover on: nothing to split.
            if (inner.Width * inner.Height < RegionPassArea || inner == region)
            {
                _split.Add(region);
                continue;
            }
            _split.Add(inner);
            _split.Add(new Box(region.X, region.Y, region.Width, inner.Y - region.Y));
            _split.Add(new Box(region.X, inner.Top, region.Width, region.Top - inner.Top));
            _split.Add(new Box(region.X, inner.Y, inner.X - region.X, inner.Height));
            _split.Add(new Box(inner.Right, inner.Y, region.Right - inner.Right, inner.Height));
        }
        regions.Clear();
        foreach (var box in _split) regions.AddApart(box);
    }

    // A region is split when a cover hides at least this share of it.
    private const float SplitAtLeast = 0.5f;
    // Kept inside the cover's own pixels however the back end widens the part to whole pixels.
    private const float SplitMargin = 4;
    private readonly List<Box> _split = new();

    /// <summary>
    /// The part of the region that the topmost cover hiding at least <see cref="SplitAtLeast"/>
    /// of it surely paints, kept a margin inside it; empty when none does.
    /// </summary>
    private Box TopCoverIn(Box region)
    {
        for (int k = _covers.Count - 1; k >= 0; k--)
        {
            var painted = _covers[k].Painted;
            var inside = new Box(painted.X + SplitMargin, painted.Y + SplitMargin, painted.Width - 2 * SplitMargin, painted.Height - 2 * SplitMargin);
            var part = inside.Intersect(region);
            if (part.Width * part.Height >= SplitAtLeast * region.Width * region.Height) return part;
        }
        return default;
    }

    // A hair wider than a region the back end redraws: skipping a command that touches it
    // would leave pixels unlike a full redraw's, drawing one more only costs time.
    private static Box Near(Box region) => new(region.X - 1, region.Y - 1, region.Width + 2, region.Height + 2);

    private void ReplayCommands(IBackEnd backEnd, Box? only)
    {
        int first = only is { } part ? FirstVisibleIn(part) : 0;
        for (int i = 0; i < _count; i++)
        {
            ref readonly var c = ref _commands[i];
            // Clips before the first visible command still run: the clip stack must be as a whole replay has it.
            if (i < first && c.Op is Op.Fill or Op.Picture or Op.Text) continue;
            if (only is { } region && c.Op is Op.Fill or Op.Picture or Op.Text && !c.Bounds.Overlaps(region)) continue;
            switch (c.Op)
            {
                case Op.Fill: backEnd.FillBox(c.Box, c.Color, c.Size); break;
                case Op.Picture: backEnd.DrawPicture(_pictures[c.Item], c.Box, c.Color, c.Length == 0 ? null : c.Source); break;
                case Op.Text:
                    backEnd.DrawText((FontFace)c.Face, c.Size, _codepoints.AsSpan(c.Item, c.Length), new Vector2(c.Box.X, c.Box.Y), c.Color, c.RestingSize);
                    break;
                case Op.PushClip: backEnd.PushClip(c.Box); break;
                case Op.PopClip: backEnd.PopClip(); break;
            }
        }
    }

    /// <summary>
    /// The first command a replay of <paramref name="region"/> needs: the last opaque fill that
    /// paints over the whole region hides everything drawn before it there (a sheet over the
    /// screen behind it), so a part redrawn under a sheet draws the sheet and what is on it only.
    /// </summary>
    private int FirstVisibleIn(Box region)
    {
        FindCovers();
        for (int k = _covers.Count - 1; k >= 0; k--)
        {
            var p = _covers[k].Painted;
            if (region.X >= p.X && region.Right <= p.Right && region.Y >= p.Y && region.Top <= p.Top) return _covers[k].Index;
        }
        return 0;
    }

    /// <summary>The distinct type sizes (face and resting size) of the list's texts.</summary>
    public ReadOnlySpan<(FontFace Face, float Size)> TextSizes() => TextSizes(null, 0);

    /// <summary>The distinct type sizes of the texts that a replay of the region draws.</summary>
    private ReadOnlySpan<(FontFace Face, float Size)> TextSizes(Box? only, int first)
    {
        _textSizes.Clear();
        for (int i = first; i < _count; i++)
        {
            ref readonly var c = ref _commands[i];
            if (c.Op != Op.Text || only is { } region && !c.Bounds.Overlaps(region)) continue;
            var size = ((FontFace)c.Face, c.RestingSize);
            if (!_textSizes.Contains(size)) _textSizes.Add(size);
        }
        return CollectionsMarshal.AsSpan(_textSizes);
    }
}
