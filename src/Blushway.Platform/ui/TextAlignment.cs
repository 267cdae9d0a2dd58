/*
 * Places a TextLabel's lines horizontally; labels start at Center, though the enum's zero value is
 * Left.
 */
namespace Blushway.Platform;

public enum TextAlignment { Left, Center, Right }
