namespace Velkaro.Engine;

/// <summary>
/// The text of a label or a world text: either a string it was given or characters written into its own
/// reused buffer. Text that changes every frame is written as characters, so it builds no strings; a string is
/// only made when someone asks for <see cref="Value"/>.
/// </summary>
internal sealed class TextBuffer
{
    private string _value = string.Empty;
    private char[] _chars = Array.Empty<char>();
    private int _length;
    private bool _inChars;

    public string Value
    {
        get
        {
            if (_inChars)
            {
                _value = new string(_chars, 0, _length);
                _inChars = false;
            }

            return _value;
        }

        set
        {
            _value = value ?? string.Empty;
            _inChars = false;
        }
    }

    public ReadOnlySpan<char> Span => _inChars ? _chars.AsSpan(0, _length) : _value.AsSpan();

    public int Length => _inChars ? _length : _value.Length;

    public void Reserve(int length)
    {
        if (_chars.Length < length)
        {
            var grown = new char[length];
            _chars.AsSpan(0, _length).CopyTo(grown);
            _chars = grown;
        }
    }

    public void Set(ReadOnlySpan<char> text)
    {
        if (text.SequenceEqual(Span))
        {
            return;
        }

        if (_chars.Length < text.Length)
        {
            _chars = new char[Math.Max(text.Length, Math.Max(16, _chars.Length * 2))];
        }

        text.CopyTo(_chars);
        _length = text.Length;
        _inChars = true;
    }
}
