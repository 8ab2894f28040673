namespace DrawnWheels.Engine;

/// <summary>What a camera paints over its viewport before drawing.</summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Naming", "CA1711", Justification = "The camera's clear setting keeps the name the scene builders use; it is not a bit field.")]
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
