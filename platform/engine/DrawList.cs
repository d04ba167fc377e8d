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
        public int Face;
        public int Item;         // picture index, or the first codepoint of a text
        public int Length;       // codepoints of a text; 1 when a picture has a source part
        public Box Source;
    }

    private Command[] _commands = new Command[256];
    private int _count;
    private int[] _codepoints = new int[4096];
    private int _codepointCount;
    private readonly List<Picture> _pictures = new();

    public Rgba Clear { get; private set; }
    public int Count => _count;

    public void Begin(Rgba clear)
    {
        Clear = clear;
        _count = 0;
        _codepointCount = 0;
        _pictures.Clear();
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

    public void Text(FontFace face, float size, ReadOnlySpan<int> codepoints, Vector2 topLeft, Rgba color)
    {
        if (_codepointCount + codepoints.Length > _codepoints.Length)
            Array.Resize(ref _codepoints, Math.Max(_codepoints.Length * 2, _codepointCount + codepoints.Length));
        codepoints.CopyTo(_codepoints.AsSpan(_codepointCount));
        Add(new Command
        {
            Op = Op.Text, Box = new Box(topLeft.X, topLeft.Y, 0, 0), Color = color, Size = size,
            Face = (int)face, Item = _codepointCount, Length = codepoints.Length,
        });
        _codepointCount += codepoints.Length;
    }

    public void PushClip(Box box) => Add(new Command { Op = Op.PushClip, Box = box });
    public void PopClip() => Add(new Command { Op = Op.PopClip });

    private void Add(in Command command)
    {
        if (_count == _commands.Length) Array.Resize(ref _commands, _commands.Length * 2);
        _commands[_count++] = command;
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

    /// <summary>Draws the list on a back end, from clearing the frame to ending it.</summary>
    public void Replay(IBackEnd backEnd)
    {
        backEnd.BeginDraw(Clear);
        for (int i = 0; i < _count; i++)
        {
            ref readonly var c = ref _commands[i];
            switch (c.Op)
            {
                case Op.Fill: backEnd.FillBox(c.Box, c.Color, c.Size); break;
                case Op.Picture: backEnd.DrawPicture(_pictures[c.Item], c.Box, c.Color, c.Length == 0 ? null : c.Source); break;
                case Op.Text:
                    backEnd.DrawText((FontFace)c.Face, c.Size, _codepoints.AsSpan(c.Item, c.Length), new Vector2(c.Box.X, c.Box.Y), c.Color);
                    break;
                case Op.PushClip: backEnd.PushClip(c.Box); break;
                case Op.PopClip: backEnd.PopClip(); break;
            }
        }
        backEnd.EndDraw();
    }
}
