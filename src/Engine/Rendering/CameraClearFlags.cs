namespace DrawnWheels.Engine;

/// <summary>What a camera paints over its viewport before drawing.</summary>
public enum CameraClearFlags
{
    /// <summary>The sky's vertical gradient (the camera's background colour when the scene has no sky).</summary>
    Sky,

    /// <summary>The camera's background colour.</summary>
    SolidColor,

    /// <summary>Keeps the picture of earlier cameras and forgets their depth, so this camera draws on top.</summary>
    DepthOnly,

    /// <summary>Keeps colour and depth of earlier cameras.</summary>
    Nothing,
}
