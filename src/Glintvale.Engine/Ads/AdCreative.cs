namespace Glintvale.Engine;

/// <summary>
/// One house ad: a full-window picture, a banner strip, and the words drawn over them. Pictures are ordinary
/// textures; the window draws the text with its own font.
/// </summary>
public sealed record AdCreative(string Name, Texture Picture, Texture BannerPicture, string Headline, string Body, string CallToAction, Color4 Accent);
