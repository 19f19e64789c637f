namespace Arena.Pursuit.Ui;

/// <summary>Where a toolkit widget sits in its row.</summary>
public enum Align
{
    Left,
    Right,
    Center,
}

/// <summary>The toolkit's two text styles ("TextStyle1", "TextStyle2").</summary>
public enum TextStyle
{
    One,
    Two,
}

/// <summary>Icons of the small square buttons.</summary>
public enum TinyButtons
{
    Accept,
    Decline,
    Social,
    Mail,
}

/// <summary>Icon buttons without text.</summary>
public enum IconButtons
{
    Heart,
    Plus,
    Decline,
    Star,
}

/// <summary>The parts of a segmented arrow control.</summary>
public enum ArrowButtons
{
    Left,
    Middle,
    Right,
}
