using Blushway.Platform;

namespace Blushway;

// Empty control components that scenes may carry; they have no fields and no behaviour.

public sealed class CODE_DragAndDrop : Component { }

public sealed class CODE_Joystick : Component { }

public sealed class CODE_PixelShot : Component { }

public sealed class CODE_Swerve1D : Component { }

public sealed class CODE_Swerve2D : Component { }
