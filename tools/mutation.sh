#!/usr/bin/env bash
# Mutation testing of one source folder with Stryker.NET (the local tool in dotnet-tools.json):
#   bash tools/mutation.sh content|core|screens|reader|bridges|media|platform [output folder]
# Each folder is run against the tests of the areas it serves; window tests and the soak are left
# out (they need a display and a minute each). The score and the HTML/JSON reports land in the
# output folder (StrykerOutput/<folder> unless given). Four test runs at a time (STRYKER_CONCURRENCY
# for another number), so that a shared machine keeps room for other work.
set -euo pipefail
cd "$(dirname "$0")/.."
folder=${1:?usage: tools/mutation.sh content|core|screens|reader|bridges|media|platform [output folder]}
out=${2:-$PWD/StrykerOutput/$folder}
project=Orvalim.csproj
case $folder in
  content) filter='FullyQualifiedName~Orvalim.Tests.Records|FullyQualifiedName~Orvalim.Tests.Scripture|FullyQualifiedName~Orvalim.Tests.ContentDocuments|FullyQualifiedName~Orvalim.Tests.Search|FullyQualifiedName~Orvalim.Tests.Plan|FullyQualifiedName~Orvalim.Tests.Study|FullyQualifiedName~Orvalim.Tests.Reliability|FullyQualifiedName~Orvalim.Tests.Home.BiblesPanel|FullyQualifiedName~Orvalim.Tests.Reader.InstalledTranslation' ;;
  # The app's state, its language, the text size and the screen changes: read by every screen's tests.
  core) filter='FullyQualifiedName~Orvalim.Tests.Platform|FullyQualifiedName~Orvalim.Tests.Home.TextSize|FullyQualifiedName~Orvalim.Tests.Shape.ShapeTests|FullyQualifiedName~Orvalim.Tests.Reader.Transition|FullyQualifiedName~Orvalim.Tests.Keys|FullyQualifiedName~Orvalim.Tests.Reliability.HostileFiles' ;;
  screens) filter='FullyQualifiedName~Orvalim.Tests.Home|FullyQualifiedName~Orvalim.Tests.Tracker|FullyQualifiedName~Orvalim.Tests.Plan|FullyQualifiedName~Orvalim.Tests.Reminder|FullyQualifiedName~Orvalim.Tests.Platform.IntroFlow|FullyQualifiedName~Orvalim.Tests.Bridges.ChaveScreen' ;;
  reader) filter='FullyQualifiedName~Orvalim.Tests.Reader' ;;
  bridges) filter='FullyQualifiedName~Orvalim.Tests.Bridges|FullyQualifiedName~Orvalim.Tests.Reminder|FullyQualifiedName~Orvalim.Tests.Desktop|FullyQualifiedName~Orvalim.Tests.Search' ;;
  media) filter='FullyQualifiedName~Orvalim.Tests.Music|FullyQualifiedName~Orvalim.Tests.Platform.AppState' ;;
  # The platform is a project of its own; its tests are the engine's, the services' and the bus's.
  platform) project=Orvalim.Platform.csproj
    filter='FullyQualifiedName~Orvalim.Tests.Platform|FullyQualifiedName~Orvalim.Tests.Bus|FullyQualifiedName~Orvalim.Tests.Reliability' ;;
  *) echo "unknown folder $folder" >&2; exit 2 ;;
esac
dotnet tool restore >/dev/null
mkdir -p "$out"
test_home=$(mktemp -d)
trap 'rm -rf "$test_home"' EXIT
printf 'pcm.!default { type null }\n' > "$test_home/.asoundrc"
cat > "$out/stryker-config.json" <<JSON
{ "stryker-config": {
  "project": "$project",
  "test-projects": ["Orvalim.Tests.csproj"],
  "mutate": ["**/$folder/**/*.cs"],
  "concurrency": ${STRYKER_CONCURRENCY:-4},
  "test-case-filter": "($filter)&FullyQualifiedName!~WindowTests&FullyQualifiedName!~Soak",
  "reporters": ["json", "html", "progress", "cleartext"],
  "additional-timeout": 10000,
  "coverage-analysis": "perTest"
} }
JSON
export NUGET_PACKAGES="${NUGET_PACKAGES:-$HOME/.nuget/packages}" DOTNET_CLI_HOME="${DOTNET_CLI_HOME:-$HOME}"
cd tests/Orvalim.Tests
HOME="$test_home" dotnet tool run dotnet-stryker --config-file "$out/stryker-config.json" --output "$out"
