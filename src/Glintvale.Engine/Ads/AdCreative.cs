namespace Glintvale.Engine;

/// <summary>
/// One house ad: a full-window picture with its headline and line of text, a banner strip with its own short line,
/// and the call to action on both. Pictures are ordinary textures; the window draws the words with its own font.
/// <see cref="Target"/> is the scene the call to action leads to (none: it only shows).
/// </summary>
public sealed record AdCreative(string Name, Texture Picture, Texture BannerPicture, string Headline, string Body, string BannerLine, string CallToAction, Color4 Accent, string? Target = null);
