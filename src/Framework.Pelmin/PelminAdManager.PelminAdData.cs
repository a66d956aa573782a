namespace RedCarpet.Framework.Pelmin;

public sealed partial class PelminAdManager
{
    /// <summary>One advertised game. <see cref="installed"/> and <see cref="adFileExisted"/> are worked out at run time.</summary>
    public sealed class PelminAdData
    {
        public string gameName = string.Empty;

        /// <summary>The advertised game's package id; used for the installed test.</summary>
        public string gameId = string.Empty;

        /// <summary>Completes the store link opened on a tap.</summary>
        public string gameStoreSuffix = string.Empty;

        /// <summary>File name of the video in "Pelmin/" and the last part of its download address.</summary>
        public string adId = string.Empty;

        public int probability = 1;
        public bool clicked;
        public int showCount;
        public bool installed;
        public bool adFileExisted;

        public override string ToString() => gameId + "/" + adId;
    }
}
