namespace IsleThrow.Platform.Ui;

/// <summary>The outline an image fills.</summary>
public enum ImageShape
{
    /// <summary>The rectangle, with corners rounded by <see cref="Image.CornerRadius"/>.</summary>
    Rectangle,
    /// <summary>The ellipse inscribed in the rectangle.</summary>
    Ellipse,
}
