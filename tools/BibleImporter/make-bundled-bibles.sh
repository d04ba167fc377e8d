#!/bin/sh
# Regenerates the bundled Bibles, assets/bibles/en.xml (King James Version) and
# assets/bibles/es.xml (Reina-Valera 1909), from Debian's public-domain SWORD modules.
# Needs: apt-get install -y sword-text-kjv sword-text-sparv libsword-utils
set -eu

repo=$(cd "$(dirname "$0")/../.." && pwd)
out="$repo/assets/bibles"

for package in sword-text-kjv sword-text-sparv libsword-utils; do
    if ! dpkg-query -W -f='${Status}' "$package" 2>/dev/null | grep -q 'install ok installed'; then
        echo "missing Debian package $package; run: apt-get install -y sword-text-kjv sword-text-sparv libsword-utils" >&2
        exit 1
    fi
done

dotnet build "$repo/tools/BibleImporter" -c Release -v quiet -nologo
importer() { dotnet run --no-build -c Release --project "$repo/tools/BibleImporter" -- "$@"; }

# Module names as listed in /usr/share/sword/mods.d (KJV is engKJV2006eb, RV 1909 is spaRV1909eb).
importer --format sword --lang en --name "King James Version" --out "$out/en.xml" engKJV2006eb
importer --format sword --lang es --name "Reina-Valera 1909" --out "$out/es.xml" spaRV1909eb

# The importer writes user-only files (right for a user's data folder); assets are for everyone.
chmod 644 "$out/en.xml" "$out/es.xml"
