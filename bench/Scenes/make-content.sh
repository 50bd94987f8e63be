#!/bin/sh
# Makes a copy of content/ in DIR with the benchmark scenes of this folder added to its build list, for
# the window to play: dotnet run -c Release --project src/Bankshot.Desktop -- --content DIR --scene Crowd100
set -eu
[ $# -eq 1 ] || { echo "usage: $0 DIR" >&2; exit 2; }
here=$(cd "$(dirname "$0")" && pwd)
rm -rf "$1"
cp -r "$here/../../content" "$1"
cp "$here"/*.json "$1/scenes/"
sed -i 's/"LastStand",/"LastStand", "Crowd100",/' "$1/build.json"
grep -q '"Crowd100"' "$1/build.json" || { echo "$0: could not add Crowd100 to $1/build.json" >&2; exit 1; }
