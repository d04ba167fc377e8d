#!/bin/sh
# Regenerates the bundled Bibles: assets/bibles/en.xml (King James Version) and
# assets/bibles/es.xml (Reina-Valera 1909) from Debian's public-domain SWORD modules, and
# assets/bibles/pt.xml (Bíblia Livre, CC BY 3.0 BR) from its source files, which are kept beside
# the repository (../shared/bibles/pt-blivre) and never committed; give another folder as the
# first argument.
# Needs: apt-get install -y sword-text-kjv sword-text-sparv libsword-utils
set -eu

repo=$(cd "$(dirname "$0")/../.." && pwd)
out="$repo/assets/bibles"
blivre=${1:-"$repo/../shared/bibles/pt-blivre"}

for package in sword-text-kjv sword-text-sparv libsword-utils; do
    if ! dpkg-query -W -f='${Status}' "$package" 2>/dev/null | grep -q 'install ok installed'; then
        echo "missing Debian package $package; run: apt-get install -y sword-text-kjv sword-text-sparv libsword-utils" >&2
        exit 1
    fi
done
if [ ! -d "$blivre" ]; then
    echo "no Bíblia Livre source folder at $blivre; give its path as the first argument" >&2
    exit 1
fi

dotnet build "$repo/tools/BibleImporter" -c Release -v quiet -nologo
importer() { dotnet run --no-build -c Release --project "$repo/tools/BibleImporter" -- "$@"; }

# Module names as listed in /usr/share/sword/mods.d (KJV is engKJV2006eb, RV 1909 is spaRV1909eb).
importer --format sword --lang en --name "King James Version" --out "$out/en.xml" engKJV2006eb
importer --format sword --lang es --name "Reina-Valera 1909" --out "$out/es.xml" spaRV1909eb
# The credit line is the one the translation's licence asks for (assets/bibles/LICENCE-pt.md).
importer --format blivre --lang pt --name "Bíblia Livre" \
    --credit "Bíblia Livre (BLIVRE), © Diego Santos, Mario Sérgio e Marco Teles, licença CC BY 3.0 BR" \
    --out "$out/pt.xml" "$blivre"

# The importer writes user-only files (right for a user's data folder); assets are for everyone.
chmod 644 "$out/en.xml" "$out/es.xml" "$out/pt.xml"
