namespace Miravo.Engine.Video;

/// <summary>Where a player takes its video from.</summary>
public enum VideoSource { VideoClip, Url }

/// <summary>How a video is fitted into its target picture when the shapes differ.</summary>
public enum VideoAspectRatio { Stretch, FitInside, FitOutside }
