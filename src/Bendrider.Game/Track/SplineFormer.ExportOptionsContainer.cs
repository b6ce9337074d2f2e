using System.Globalization;
using System.Text;
using Bendrider.Runtime.Platform;

namespace Bendrider.Game.Track;

public partial class SplineFormer
{
    /// <summary>How a lofting group's result mesh is named when it is exported to a file.</summary>
    public class ExportOptionsContainer
    {
        public string DefaultExportFolder = "Generated/Splines";
        public bool ShowSaveAsDialog = true;
        public bool ShowExportResultDialog = true;
        /// <summary>Build the name from the optional parts below instead of the fixed pattern.</summary>
        public bool ExtendedNaming = false;
        public bool AddObjectName = true;
        public bool AddLoftingGroupIndex = true;
        public string? CustomName = "result";
        public bool AddDateTime = false;
        public bool AddAutoIncrementNumber = false;
        private int _uk = 0;

        /// <summary>
        /// The export name of one of the track's groups (index −1 when the group is not in its
        /// list), dated by the platform's local clock when the date is part of the name.
        /// </summary>
        public string GetName(SplineFormer splineFormer, LoftingGroup group)
        {
            var index = splineFormer.LoftingGroups?.IndexOf(group) ?? -1;
            var clock = splineFormer.Runtime.TryGetService<PlatformServices>()?.Clock ?? LocalClock.Real;
            return GetName(splineFormer.Owner.Name, index, ExtendedNaming && AddDateTime ? clock.Now : default);
        }

        /// <summary>
        /// The export name of a group. objectName is the track object's name, groupIndex the group's
        /// position in the track's group list (−1 when it is not there), localNow the local clock,
        /// read only when the date is part of the name.
        /// </summary>
        public string GetName(string objectName, int groupIndex, DateTime localNow)
        {
            if (!ExtendedNaming)
                return string.Create(CultureInfo.InvariantCulture, $"{objectName} Lg#{groupIndex} result");

            var name = new StringBuilder();
            var parts = 0;
            if (AddObjectName)
                AppendPart(name, ref parts, objectName);
            if (AddLoftingGroupIndex)
                AppendPart(name, ref parts, string.Create(CultureInfo.InvariantCulture, $"Lg#{groupIndex}"));
            if (!string.IsNullOrEmpty(CustomName))
                AppendPart(name, ref parts, CustomName);
            if (AddDateTime)
                AppendPart(name, ref parts, localNow.ToString("G", CultureInfo.CurrentCulture));
            if (AddAutoIncrementNumber)
            {
                _uk++;
                AppendPart(name, ref parts, _uk.ToString(CultureInfo.InvariantCulture));
            }
            return CleanFileName(name.ToString());
        }

        /// <summary>The same options and running number, as a record of its own.</summary>
        internal ExportOptionsContainer Copy() => (ExportOptionsContainer)MemberwiseClone();

        // Parts are counted rather than tested by length, so an empty object name still takes its place.
        private static void AppendPart(StringBuilder name, ref int parts, string part)
        {
            if (parts++ > 0)
                name.Append(' ');
            name.Append(part);
        }

        private static string CleanFileName(string fileName)
        {
            foreach (var invalid in System.IO.Path.GetInvalidFileNameChars())
                fileName = fileName.Replace(invalid, '_');
            return fileName;
        }
    }
}
