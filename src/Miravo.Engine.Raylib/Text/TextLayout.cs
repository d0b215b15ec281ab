namespace Miravo.Engine.Raylib.Text;

/// <summary>A glyph placed on its baseline, in bitmap pixels relative to the layout box's top-left corner.</summary>
/// <param name="Advance">Pen advance after the glyph, in pixels.</param>
/// <param name="Line">Line of the layout, after wrapping.</param>
/// <param name="Paragraph">Index of the paragraph (explicit line) the glyph's text belongs to.</param>
/// <param name="Cluster">UTF-16 index in that paragraph of the first character the glyph draws.</param>
internal readonly record struct PlacedGlyph(FontFace Face, ushort Glyph, float X, float Y, float Advance, int Line, int Paragraph, int Cluster);

/// <summary>Laid-out text: every glyph placed, at the size chosen, and the bitmap that would hold it.</summary>
/// <param name="Glyphs">The layouter's own list when it comes from <see cref="TextLayouter.Layout"/>: valid until its next layout.</param>
internal readonly record struct TextLayout(IReadOnlyList<PlacedGlyph> Glyphs, TextMetrics Metrics, int BitmapWidth, int BitmapHeight);
